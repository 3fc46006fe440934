using System.Numerics;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;

namespace TidyBot.Game.Tests.Hud;

/// <summary>The first moments of a new player in the real main scene and a fixture room: the tap that
/// starts the vacuum, and the hint that teaches the dash after it.</summary>
public sealed class OnboardingTests
{
    // Past the 0.3 s back-off of a direction change, at 1/60 s a frame: the vacuum is turning.
    private const int StopFrames = 30;

    [Fact]
    public void A_tap_the_moment_play_begins_still_sets_the_vacuum_driving()
    {
        using var rig = GameFixture.Start();
        rig.RunUntilEntered(GameStateType.Play);
        var start = rig.VacuumBody.Position;

        // The vacuum is still backing off into its first turn and has no heading yet.
        rig.Tap(holdFrames: 1);
        rig.Run(60);

        Assert.True(Vector3.Distance(start, rig.VacuumBody.Position) > 1f, "the vacuum did not drive off");
    }

    [Fact]
    public void The_dash_hint_shows_at_every_stop_after_the_first_tap_until_the_first_dash_and_not_in_a_later_game()
    {
        var dataDir = Directory.CreateTempSubdirectory("tidybot-onboarding-").FullName;
        try
        {
            using (var rig = GameFixture.Start(new GameFixtureOptions { DataDir = dataDir }))
            {
                rig.RunUntilEntered(GameStateType.Play);
                rig.Run(StopFrames);
                var hint = rig.Find<TutorialHintSpawner>().CurrentDash!;
                Assert.False(hint.IsShown);             // "Tap to drive" comes first

                rig.Tap();
                Assert.False(hint.IsShown);             // driving
                Stop(rig);
                Assert.True(hint.IsShown);              // the first stop

                rig.Tap(holdFrames: 2);                 // 0.03 s: a quick release, no dash
                Assert.False(hint.IsShown);
                Stop(rig);
                Assert.True(hint.IsShown);              // told again at the next stop

                rig.Tap(holdFrames: 30);                // held 0.5 s: a dash
                Assert.False(hint.IsShown);
                Stop(rig);
                Assert.False(hint.IsShown);             // never again
                Assert.True(rig.Engine.Store.HasKey(PlayerPrefsKeys.HasDashed));
            }

            using (var later = GameFixture.Start(new GameFixtureOptions { DataDir = dataDir }))
            {
                later.RunUntilEntered(GameStateType.Play);
                later.Run(StopFrames);
                later.Tap();
                Stop(later);
                Assert.False(later.Find<TutorialHintSpawner>().CurrentDash!.IsShown);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // A tap while driving stops the vacuum to turn (the game's control scheme); then past the back-off.
    // It drives a moment first, as a player's next tap comes: a press in the very frame after the
    // vacuum drove off would start a turn that the end of the last one overrides.
    private static void Stop(GameFixture rig)
    {
        rig.Run(10);
        rig.Tap(holdFrames: 1);
        rig.Run(StopFrames);
    }
}
