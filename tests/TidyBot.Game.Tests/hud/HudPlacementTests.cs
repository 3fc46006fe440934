/*
 * Runs the main scene and checks the HUD in two ways: its labels are never visible while empty on
 * the way to play, and its widgets step aside when the vacuum is under them. For the second, the
 * test freezes the camera and the vacuum, places the vacuum under a chosen screen point, and
 * compares screen rectangles. PutVacuumUnder goes from screen to floor, and VacuumOutline goes
 * back from the world to the screen.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Tests.Hud;

/// <summary>The HUD over the real main scene and fixture rooms: never empty, and never on the vacuum.</summary>
public sealed class HudPlacementTests
{
    [Fact]
    public void From_the_first_frame_the_badge_and_the_progress_bar_show_the_room_or_nothing()
    {
        using var rig = GameFixture.Start();
        var badge = rig.Hud.lvlNumberText!;
        var amount = rig.Hud.lvlAmountText!;
        bool seenDuringPan = false;
        // Stops at play or after 1200 frames, whichever comes first. The flag set inside keeps the
        // test from passing when the transition never showed up.
        for (int frame = 0; frame < 1200 && GameState.currentState?.state != GameStateType.Play; frame++)
        {
            rig.Run(1);
            // An inactive label may be empty; the rule is about what the player can see.
            Assert.False(badge.GameObject.ActiveInHierarchy && badge.Text.Length == 0, $"an empty badge at frame {frame}");
            Assert.False(amount.GameObject.ActiveInHierarchy && amount.Text.Length == 0, $"an empty bar at frame {frame}");
            if (GameState.currentState?.state != GameStateType.LevelTransition) continue;
            // While the camera pans in, the room is already on the HUD.
            Assert.True(badge.GameObject.ActiveInHierarchy && amount.GameObject.ActiveInHierarchy, $"no HUD at frame {frame} of the pan");
            // The first room shows number 1 and none of its three collectables taken.
            Assert.Equal(("1", "0/3"), (badge.Text, amount.Text));
            seenDuringPan = true;
        }
        Assert.True(seenDuringPan, "the first room's pan was never seen");
    }

    [Theory]
    [InlineData("Charge")]
    [InlineData("LevelBanner")]
    [InlineData("TapToDriveHint")]
    public void A_card_hint_or_meter_moves_off_the_vacuum_and_back_when_the_vacuum_leaves(string widget)
    {
        using var rig = GameFixture.Start();
        rig.RunUntilEntered(GameStateType.Play);
        // The camera and the vacuum hold still, so only the test moves the vacuum.
        rig.Camera.Enabled = false;
        rig.Vacuum.Enabled = false;
        // A kinematic body is not moved by gravity or contacts, so the vacuum stays where
        // PutVacuumUnder sets it.
        rig.VacuumBody.IsKinematic = true;
        var place = rig.Find<TutorialHintSpawner>().Current!.GameObject;
        // The hint is taken from its spawner's current instance, while the other two widgets are
        // looked up by object name.
        var keeper = widget == "TapToDriveHint" ? place.GetComponent<ClearOfVacuum>()! : Widget(rig, widget);
        var rect = keeper.GetComponent<RectTransform>()!;
        // Between the top and bottom bands to start with.
        PutVacuumUnder(rig, new Vector2(rig.Engine.Screen.Width * 0.5f, rig.Engine.Screen.Height * 0.55f));
        // Gives the widget time to finish sliding, so that the rectangle stored as home is a
        // resting place.
        rig.Run(30);
        Assert.True(keeper.HeldSpot == 0, $"held {keeper.HeldSpot} at {rect.ScreenRect}, vacuum {VacuumOutline(rig)} screen {rig.Engine.Screen}");
        var home = rect.ScreenRect;

        PutVacuumUnder(rig, home.Center);
        // Without this overlap the widget would have no reason to move and the checks below would
        // prove nothing.
        Assert.True(Overlap(home, VacuumOutline(rig)), "the vacuum is not under the widget's first place");
        rig.Run(30);
        Assert.Equal(1, keeper.HeldSpot);
        Assert.False(Overlap(rect.ScreenRect, VacuumOutline(rig)), $"{widget} still covers the vacuum at {rect.ScreenRect}");

        // Under the second place now, the vacuum sends the widget home again.
        PutVacuumUnder(rig, rect.ScreenRect.Center);
        rig.Run(30);
        Assert.Equal(0, keeper.HeldSpot);
        // Compared exactly: the widget has to come all the way back, not just clear of the vacuum.
        Assert.Equal(home, rect.ScreenRect);
        Assert.False(Overlap(rect.ScreenRect, VacuumOutline(rig)));
    }

    private static ClearOfVacuum Widget(GameFixture rig, string name)
    {
        var keepers = new List<ClearOfVacuum>();
        rig.Engine.FindObjectsOfType(keepers);
        // Single throws when no widget or more than one has the name.
        return keepers.Single(k => k.GameObject.Name == name);
    }

    // Stands the vacuum on the floor where the screen point looks at it.
    private static void PutVacuumUnder(GameFixture rig, Vector2 screenPoint)
    {
        var ray = Camera.Main!.ScreenPointToRay(screenPoint);
        // Solves origin.Y + along * direction.Y = 0 for the floor at height 0: from height 10 with
        // a direction of -0.8 the distance is 12.5. The ray has to point down at the floor.
        float along = -ray.Origin.Y / ray.Direction.Y;
        var ground = ray.Origin + ray.Direction * along;
        rig.VacuumBody.Position = ground;
        // The body and the transform are set together, since VacuumOutline reads the transform
        // straight away, before another frame runs.
        rig.Vacuum.Transform.Position = ground;
    }

    // The vacuum's box as the camera sees it, pixels.
    private static Rect VacuumOutline(GameFixture rig)
    {
        const float r = LevelLimits.VacuumRadius, h = 0.3f;
        var camera = Camera.Main!;
        var centre = rig.Vacuum.Transform.Position;
        // Projects the eight corners of a box 2r wide and 0.3 high, then takes the smallest and
        // largest x and y. In perspective any corner can be the outermost, so all eight are
        // needed.
        var points = new[] { new Vector3(-r, 0, -r), new Vector3(r, 0, -r), new Vector3(-r, 0, r), new Vector3(r, 0, r),
            new Vector3(-r, h, -r), new Vector3(r, h, -r), new Vector3(-r, h, r), new Vector3(r, h, r) }
            .Select(p => camera.WorldToScreenPoint(centre + p)).Select(p => new Vector2(p.X, p.Y)).ToArray();
        return Rect.FromCorners(points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
