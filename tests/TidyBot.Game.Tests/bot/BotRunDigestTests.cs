using TidyBot.Game.Bot;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests.Bot;

public sealed class BotRunDigestTests
{
    /// <summary>The built-in player's run from the title over the fixture rooms, with the digest of
    /// every body's state at every frame.</summary>
    internal static SimulationDigest DigestOfBotRun(string levels, int maxFrames)
    {
        var content = GameFixture.LoadContent(levels);
        var player = new Autoplayer(content.Levels);
        using var rig = GameFixture.Start(new GameFixtureOptions { FromTitle = true, Content = content, Input = player });
        var digest = new SimulationDigest();
        for (int frame = 0; frame < maxFrames && rig.Engine.Scenes.ActiveScene.BuildIndex != rig.EndIndex; frame++)
        {
            rig.Engine.Tick(rig.Options.FrameSeconds);
            digest.AddFrame(rig.Engine);
        }
        Assert.Equal(rig.EndIndex, rig.Engine.Scenes.ActiveScene.BuildIndex);
        return digest;
    }

    [Fact]
    public void A_bot_run_over_the_fixture_rooms_computes_what_it_always_has_frame_for_frame()
    {
        // Pinned from a run before any speed work on the physics and the bot: a change here means
        // the simulation or the bot's choices drifted, not just their speed.
        var digest = DigestOfBotRun(RepoPaths.FixtureLevels, maxFrames: 20_000);

        Assert.Equal((6931, 0xaef60553cafe0dd8UL), (digest.Frames, digest.Value));
    }
}
