/*
 * Runs real games frame by frame and asks PlayChecks whether a frame broke a rule of play.
 * CheckedGame pairs a GameFixture with the checker, and its Run asserts that each frame it plays
 * is clean. A test uses Run to reach the state it needs; where a violation is wanted, it then
 * moves the vacuum or plants one fault and calls Check itself. The game state, the HUD meter and
 * the log are reached through static members, not through the rig.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Services;
using TidyBot.Game.Bot;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Bot;

public sealed class PlayChecksTests
{
    /// <summary>
    /// Both numbers are scene indices, one above the room number in reports: LargeRoom is 4, while
    /// the description expected for it says room 3.
    /// </summary>
    private const int SockRoom = 3;
    private const int LargeRoom = 4;

    [Fact]
    public void A_whole_game_with_a_lost_attempt_breaks_no_rule()
    {
        var player = new Autoplayer(GameFixture.FixtureContent.Levels);
        using var game = CheckedGame.Start(input: player, fromTitle: true);
        var rig = game.Rig;

        // Rooms load beside each other, items are swallowed, a lost attempt unloads its room
        // and its items with it, and a won room hands over to the next.
        game.Run(600, () => GameState.currentState?.state == GameStateType.Play);
        game.Run(120);
        // The loss is requested outright, so it does not depend on how well the built-in player
        // drives.
        GameState.RequestSetGameState(GameStateType.GameOver);
        game.Run(20_000, () => rig.Engine.Scenes.ActiveScene.BuildIndex == rig.EndIndex);
        // The single game over is the one forced above; a loss of the player's own would raise the
        // count and fail the test.
        Assert.Equal((3, 1), (player.RoomsWon, player.GameOvers));
    }

    // Points in the large fixture room's own frame, placed beside the sock room: x, height, z.
    [Theory]
    [InlineData(-11.5f, 0f, 0.05f, PlayCheck.InsideCollider, "innerWalls[0]")]
    [InlineData(-4f, 0f, 4.5f, PlayCheck.InsideCollider, "furniture[0] (table)")]
    [InlineData(8.6f, 0f, 1.5f, PlayCheck.InsideCollider, "furniture[2] (box)")] // only the box's 45° turn covers it
    [InlineData(8.45f, 0f, 1.95f, null, "")]                                     // and this only the unturned box
    [InlineData(-8.3f, 0f, -1.2f, PlayCheck.InsideCollider, "furniture[3] (cylinder)")]
    [InlineData(-8.4f, 0f, -1.1f, null, "")]                                     // in the cylinder's square only
    [InlineData(4f, 0f, -3.5f, null, "")]                                        // the disc touches the sofa
    [InlineData(11.5f, 0f, 0f, null, "")]                                        // the disc touches the east wall
    [InlineData(12.1f, 0f, 0f, PlayCheck.OffFloor, "outside the floor")]
    [InlineData(0f, -9.2f, 0f, PlayCheck.OffFloor, "off the floor's plane")]
    [InlineData(0f, 0.3f, 0f, PlayCheck.OffFloor, "off the floor's plane")]
    public void The_vacuums_centre_is_checked_against_the_floor_and_every_collider_in_its_rooms_frame(
        float x, float y, float z, PlayCheck? broken, string named)
    {
        using var game = CheckedGame.Start(storedProgress: SockRoom);
        var rig = game.Rig;
        game.Run(600, () => GameState.currentState?.state == GameStateType.Play);
        rig.Manager.NextLevel();
        game.Run(10, () => rig.Level(LargeRoom).IsLoaded);
        var room = rig.LevelIn(LargeRoom).Transform;
        // If the large room stood at the origin, its own frame and the world's would be the same,
        // and a check that mixed them up would still pass.
        Assert.True(Vector3.Distance(room.Position, Vector3.Zero) > 10f, "the room stands beside the first");

        // Looked up under the large room's object, so that this room's vacuum is the one moved.
        var vacuum = room.GameObject.GetComponentInChildren<Roomba>()!;
        vacuum.Transform.Position = room.TransformPoint(new Vector3(x, y, z));
        // Checked without running a frame in between, so physics cannot push the vacuum out of a
        // collider before it is measured.
        var violation = game.Checks.Check(rig.Engine);

        // A null in the row means the point must be clean: with no violation the left side and the
        // right are both null.
        Assert.Equal(broken, violation?.Check);
        if (violation is null) return;
        Assert.Contains(named, violation.Detail, StringComparison.Ordinal);
        // The seed is only the 7 passed to Describe. The comparison stops before the game time's
        // value, which the test does not fix.
        Assert.StartsWith($"seed 7, room 3 (03-fixture-large.json), frame {rig.Engine.Time.FrameCount}, game time ",
            violation.Describe(7), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first column picks a case of the switch below, and the last is text the violation's
    /// detail must contain. A row whose name has no case plants nothing and fails on the missing
    /// violation.
    /// </summary>
    [Theory]
    [InlineData("notified twice", PlayCheck.CollectedTwice, "1 collected notifications, 0 item(s) gone")]
    [InlineData("gone without a notification", PlayCheck.VanishedUncollected, "1 item(s) gone, 0 notification(s)")]
    [InlineData("HUD over its total", PlayCheck.CountOverTotal, "the HUD shows 4/3")]
    [InlineData("errors logged", PlayCheck.ErrorLogged, "the room lost its floor")]
    [InlineData("component failed", PlayCheck.ErrorLogged, "failed in Update: System.InvalidOperationException")]
    public void Each_broken_rule_of_the_items_the_HUD_and_the_log_is_caught_after_its_frame(
        string fault, PlayCheck broken, string detail)
    {
        using var game = CheckedGame.Start();
        var rig = game.Rig;
        game.Run(600, () => GameState.currentState?.state == GameStateType.Play);

        var item = LevelManager.GetDustInLevel(rig.Level(GameScenes.FirstLevelIndex)).First(i => i.IsAlive);
        switch (fault)
        {
            // Called directly, this announces a collection while the item stays in the room: 1
            // notification against 0 items gone.
            case "notified twice": item.OnCollected(); break;
            // The mirror case: the item goes without OnCollected being called, so 1 is gone
            // against 0 notifications.
            case "gone without a notification": GameObject.Destroy(item.GameObject); break;
            case "HUD over its total": UIManager.SetMeter(4, 3); break;
            case "errors logged":
                // Two errors fall before one check, and the detail must still contain the first.
                Log.Error("the room lost its floor");
                Log.Error("and then its walls");
                break;
            case "component failed":
                // If exceptions were rethrown, the one from Failing would leave rig.Run and end
                // the test before the check could report it.
                rig.Engine.RethrowComponentExceptions = false;
                item.GameObject.AddComponent<Failing>();
                break;
        }
        // Run on the rig and not through game.Run, which would assert that this very frame is
        // clean.
        rig.Run(1);

        var violation = game.Checks.Check(rig.Engine);
        Assert.Equal(broken, violation?.Check);
        Assert.Contains(detail, violation!.Detail, StringComparison.Ordinal);
        Assert.Equal(rig.Engine.Time.FrameCount, violation.Frame);
        Assert.Equal("01-fixture-small.json", violation.RoomFile);
    }

    /// <summary>A game on the fixture rooms whose every frame is checked as it runs.</summary>
    private sealed class CheckedGame : IDisposable
    {
        private CheckedGame(GameFixture rig, PlayChecks checks) => (Rig, Checks) = (rig, checks);

        public GameFixture Rig { get; }
        public PlayChecks Checks { get; }

        public static CheckedGame Start(IInputSource? input = null, bool fromTitle = false, int? storedProgress = null)
        {
            // Filled in by the callback while GameFixture.Start runs, so the checker exists before
            // the first frame; the return below relies on that callback having been called.
            PlayChecks? checks = null;
            var rig = GameFixture.Start(new GameFixtureOptions
            {
                FromTitle = fromTitle,
                Input = input,
                StoredProgress = storedProgress,
                BeforeFirstFrame = () => checks = new PlayChecks(GameFixture.FixtureContent.Levels),
            });
            return new CheckedGame(rig, checks!);
        }

        /// <summary>Runs frames, each of which must break no rule, until <paramref name="until"/> holds
        /// (failing after <paramref name="frames"/>), or for <paramref name="frames"/> without one.</summary>
        public void Run(int frames, Func<bool>? until = null)
        {
            for (int i = 0; i < frames; i++)
            {
                Rig.Run(1);
                Assert.Null(Checks.Check(Rig.Engine));
                // Asked only after the check, so the frame that reaches the condition has been
                // checked too.
                if (until?.Invoke() == true) return;
            }
            // Running out of frames is a failure only when there was a condition to reach.
            Assert.True(until is null, $"not reached within {frames} frames");
        }

        public void Dispose()
        {
            Checks.Dispose();
            Rig.Dispose();
        }
    }

    private sealed class Failing : Component
    {
        protected override void Update() => throw new InvalidOperationException("a failing component");
    }
}
