/*
 * Boots a headless engine over a temporary data directory with a hand-written analytics settings
 * file, lets the scene build GAInit from that file, and checks that analytics and social both
 * start. The log capture opens before the engine is built, so messages from construction, scene
 * load and the first frame are searched for the key.
 */
using TidyBot.Engine;
using TidyBot.Engine.Services;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Tests.Flow;

public class GAInitTests
{
    [Fact]
    public void Creating_it_starts_analytics_and_the_social_sdk_without_ever_logging_a_key()
    {
        ClassWideState.ResetAll();
        var dir = Path.Combine(Path.GetTempPath(), "tidybot-gainit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        const string secret = "s3cr3t-value-that-must-not-leak";
        File.WriteAllText(Path.Combine(dir, AnalyticsSettings.FileName), $$"""{ "AnalyticsPlatform": "Brenmoor", "SecretKeyBrenmooriOS": "{{secret}}" }""");
        try
        {
            using var capture = Log.Capture();
            var engine = new GameEngine(new[] { new SceneDefinition("Main", _ =>
            {
                new GameObject("GA").AddComponent<GAInit>(g => g.ReadFrom(AnalyticsSettings.Load(GameEngine.Current!.DataDir)));
            }) }, dataDir: dir)
            { RethrowComponentExceptions = true };
            engine.Scenes.LoadSceneAsync(0);
            engine.Tick(1f / 60f);

            // The fields are checked before the log: a key that was not read at all would be
            // missing from the log as well, and the search would prove nothing.
            var ga = engine.FindObjectOfType<GAInit>()!;
            Assert.Equal(GAPlatform.Brenmoor, ga.AnalyticsPlatform);
            Assert.Equal(secret, ga.SecretKeyBrenmooriOS);
            Assert.True(engine.Analytics.IsInitialized);
            Assert.True(engine.Social.IsInitialized);
            Assert.DoesNotContain(capture.Entries, e => e.Message.Contains(secret));
            Assert.DoesNotContain(secret, ga.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
