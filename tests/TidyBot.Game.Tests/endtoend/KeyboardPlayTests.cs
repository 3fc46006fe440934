/*
 * Plays the game through GameFixture with button input: from the title through a won room, the
 * retry after a short circuit, the end screen's restart, and a dash compared with the pointer's.
 * The tests wait with RunUntil for a state or a focused widget, then send a press through Key,
 * which also runs the frames the press needs. Nearest and HeadingError steer the play by telling
 * when the turning vacuum faces its goal. DashPath alone sends its presses directly, since it has
 * to record values on the frames in between.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.EndToEnd;

/// <summary>The game played with keys and the pad's A button alone: the pointer never moves or presses.</summary>
public sealed class KeyboardPlayTests
{
    // Title 0, main 1, the three fixture rooms 2 to 4, the end screen 5.
    private const int SmallRoom = 2, SockRoom = 3, EndScreen = 5;

    [Fact]
    public void The_title_and_a_whole_room_take_only_Enter_and_Space_and_Enter_answers_the_win_panel()
    {
        using var rig = GameFixture.Start(new GameFixtureOptions { FromTitle = true });
        // Enter goes to the focused widget, so a press sent before there is a focus would be lost.
        rig.RunUntil(() => FocusScope.Current?.Focused is not null, "the title's focus");
        Assert.Equal("PlayButton", FocusScope.Current!.Focused!.Value.Widget.Name);
        Key(rig, InputButton.Enter);
        rig.RunUntilEntered(GameStateType.Play);

        var roomba = RoombaIn(rig, SmallRoom);
        bool choosing = false;
        // The callbacks turn two events into a flag that the condition below can read on any
        // frame.
        roomba.OnChooseDirectionStart.Add(() => choosing = true);
        roomba.OnChooseDirectionEnded.Add(() => choosing = false);
        // One press per turn, the first of them the tap to drive: once the heading points at the
        // nearest item left, Space goes down, for half a second after the first.
        int presses = 0;
        // The condition also plays: it is evaluated as the game runs, and Key advances further
        // frames from inside it. The limit of 60 × 90 frames is 90 seconds of play.
        rig.RunUntil(() =>
        {
            if (GameState.currentState?.state == GameStateType.Win) return true;
            // The first press is allowed without a direction choice, as it only sets the vacuum
            // driving. Once no dust is left Nearest gives null and no press is sent, so the loop
            // simply waits for the win state.
            if ((choosing || presses == 0) && Nearest(roomba) is { } item && HeadingError(roomba, item) < 8f)
            {
                Key(rig, InputButton.Space, holdFrames: presses == 0 ? 2 : 30);
                presses++;
            }
            return false;
        }, "the small room won with Space", maxFrames: 60 * 90);
        // At least two presses means that one or more charged presses were needed after the
        // starting tap; the upper bound catches play that wins only by long trial.
        Assert.InRange(presses, 2, 40);

        // The panel comes up a beat after the win and takes presses once it has slid into place.
        rig.RunUntil(() => rig.ActiveButton(MainScene.NextRoomCaption) is { Interactable: true }, "the win panel");
        Key(rig, InputButton.Enter);
        rig.RunUntil(() => rig.Level(SockRoom).IsLoaded, "the next room");
    }

    [Fact]
    public void The_pad_A_button_answers_the_short_circuit_panel_with_its_retry()
    {
        using var rig = GameFixture.Start(new GameFixtureOptions { StoredProgress = SockRoom });
        rig.RunUntilEntered(GameStateType.Play);
        var roomba = RoombaIn(rig, SockRoom);
        // The puddle's position is given relative to the room, so the room's own position is added
        // to compare it with the vacuum's.
        var puddle = new Vector3(2f, 0f, -1f) + rig.LevelIn(SockRoom).Transform.Position;
        rig.RunUntil(() => HeadingError(roomba, puddle) < 8f, "heading toward the puddle");
        Key(rig, InputButton.PadSouth);
        rig.RunUntilEntered(GameStateType.GameOver, maxFrames: 300);

        // The Intro state was already entered once on the way to Play, so only a count that rises
        // above this one shows a replay.
        int intros = rig.Entered.Count(s => s == GameStateType.Intro);
        rig.RunUntil(() => FocusScope.Current?.Focused is not null, "the panel's focus");
        Key(rig, InputButton.PadSouth);
        rig.RunUntil(() => rig.Entered.Count(s => s == GameStateType.Intro) > intros, "the room replayed");
    }

    [Fact]
    public void Space_on_the_end_screen_restarts_from_the_first_room()
    {
        // With the end screen's index stored, starting from the title leads to the end screen
        // without a press.
        using var rig = GameFixture.Start(new GameFixtureOptions { FromTitle = true, StoredProgress = EndScreen });
        rig.RunUntil(() => rig.ActiveButton(EndScene.RestartLabel) is not null && FocusScope.Current?.Focused is not null,
            "the end screen");
        Key(rig, InputButton.Space);
        rig.RunUntil(() => rig.Level(GameScenes.TitleIndex).IsLoaded, "the title again");
    }

    [Fact]
    public void A_dash_charged_and_let_go_with_Space_is_the_dash_of_the_pointer_frame_for_frame()
    {
        // The key's press and release take the place of the pointer's in an otherwise identical
        // script, so any difference in charge or path comes from the input device.
        static void SpaceDown(GameFixture rig) => rig.Input.PressButtonNow(InputButton.Space);
        static void SpaceUp(GameFixture rig) => rig.Input.ReleaseButtonNow(InputButton.Space);
        var byPointer = DashPath(rig => rig.Input.PressNow(new Vector2(640, 360)), rig => rig.Input.ReleaseNow());
        var bySpace = DashPath(SpaceDown, SpaceUp);
        var quickTap = DashPath(SpaceDown, SpaceUp, holdFrames: 2);

        // Charges and positions are compared exactly, frame by frame, with no tolerance; this
        // relies on two runs of the same script giving the same numbers.
        Assert.Equal(byPointer.Charges, bySpace.Charges);
        Assert.Equal(byPointer.Path, bySpace.Path);
        // Guards the equalities above: without a real charge, both runs could match while neither
        // of them dashed.
        Assert.Contains(bySpace.Charges, c => c >= 0.5f);
        // The charged release dashes: it travels well beyond the quick tap's drive in the same time.
        static float Travel(List<Vector3> path) => Vector3.Distance(path[0], path[^1]);
        Assert.True(Travel(bySpace.Path) > 1.5f * Travel(quickTap.Path));
    }

    /// <summary>
    /// Starts a fresh game in a room, waits for the direction choice, holds for holdFrames frames
    /// and then follows the vacuum for 25 more. Returns one charge per held frame and 26 positions.
    /// </summary>
    private static (List<float> Charges, List<Vector3> Path) DashPath(
        Action<GameFixture> press, Action<GameFixture> release, int holdFrames = 40)
    {
        using var rig = GameFixture.InRoom();
        rig.PlayUntilChoosing();
        // Read before the press, so movement during the hold counts in the distance between the
        // first and last points.
        var start = rig.VacuumBody.Position;
        var charges = new List<float>();
        press(rig);
        for (int i = 0; i < holdFrames; i++)
        {
            rig.Run(1);
            charges.Add(rig.Hud.CurrentCharge);
        }
        release(rig);
        var path = new List<Vector3> { start };
        for (int i = 0; i < 25; i++)
        {
            rig.Run(1);
            path.Add(rig.VacuumBody.Position);
        }
        return (charges, path);
    }

    /// <summary>Presses <paramref name="button"/> next frame, releases it <paramref name="holdFrames"/>
    /// frames later, and runs one frame past the release.</summary>
    private static void Key(GameFixture rig, InputButton button, int holdFrames = 2)
    {
        // With Frame at 10 and a hold of 2, the press falls on frame 11 and the release on 13; the
        // four frames run below end on 14, after the release has been handled.
        int next = rig.Input.Frame + 1;
        rig.Input.TapButton(next, button, holdFrames);
        rig.Run(holdFrames + 2);
    }

    private static Roomba RoombaIn(GameFixture rig, int buildIndex) =>
        rig.LevelIn(buildIndex).GameObject.GetComponentInChildren<Roomba>()!;

    /// <summary>
    /// Position of the closest dust that is still alive and active, or null when none is left. The
    /// cast to a nullable vector matters: without it, FirstOrDefault would return the zero vector
    /// for an empty room, which looks like a real target.
    /// </summary>
    private static Vector3? Nearest(Roomba roomba)
    {
        var here = roomba.Transform.Position;
        return LevelManager.GetDustInLevel(roomba.GameObject.Scene)
            .Where(c => c.IsAlive && c.GameObject.ActiveInHierarchy)
            .Select(c => (Vector3?)c.Transform.Position)
            .OrderBy(p => Vector3.DistanceSquared(p!.Value, here))
            .FirstOrDefault();
    }

    /// <summary>Degrees between the vacuum's heading and the way to <paramref name="target"/>.</summary>
    private static float HeadingError(Roomba roomba, Vector3 target)
    {
        var forward = roomba.Transform.Forward;
        var to = target - roomba.Transform.Position;
        // Both angles are measured from +z toward +x, so height plays no part. Their difference
        // can pass 180 across the ±180 seam: 175 and −175 differ by 350, which the next line turns
        // into the true 10.
        float error = MathF.Abs(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z)) * 180f / MathF.PI;
        return error > 180f ? 360f - error : error;
    }
}
