using BenchmarkDotNet.Attributes;
using TidyBot.Engine;
using TidyBot.Game.Audio;

namespace TidyBot.Bench;

/// <summary>
/// Start-up synthesis of every game sound (fresh, and read back from the sound cache), and the manager calls the game makes every frame: a
/// play request the throttle drops (two collectables swallowed in one step) and the
/// is-it-playing checks before starting music or the hum. The per-frame calls must not allocate.
/// </summary>
[MemoryDiagnoser]
public class AudioManagerBenchmarks
{
    private static readonly string Assets = Path.Combine(LevelLoopBenchmarks.RepoRoot(), "src", "TidyBot", "assets");
    private readonly string cacheFolder = Path.Combine(Path.GetTempPath(), $"tidybot-bench-sounds-{Environment.ProcessId}");
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.ResetAll();
        var bank = GameSounds.Synthesize(Assets);
        Directory.CreateDirectory(cacheFolder);
        GameSounds.Load(Assets, cacheFolder);
        SoundRecord[] records =
        [
            new(SoundType.Music_Play, [GameSounds.MusicPlay], Loop: true, Volume: 0.7f, PlayTimeLimit: 0f, RandomPitch: false),
            new(SoundType.SFX_Suck_Kick, [GameSounds.SuckKick], Loop: false, Volume: 0.8f, PlayTimeLimit: 1e6f, RandomPitch: true),
        ];
        engine = new GameEngine([new SceneDefinition("Audio", _ => AudioManager.Create(records, bank))]);
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(1f / 60f);
        // Three overlapping music voices for the checks to walk; the throttle holds the kick
        // until game time 1e6 − 1.
        for (int i = 0; i < 3; i++)
        {
            AudioManager.Play(SoundType.Music_Play);
            engine.Tick(1f / 60f);
        }
    }

    [Benchmark]
    public SoundBank SynthesizeAllSounds() => GameSounds.Synthesize(Assets);

    [Benchmark]
    public SoundBank LoadCachedSounds() => GameSounds.Load(Assets, cacheFolder);

    [Benchmark]
    public void ThrottledPlayIsDropped() => AudioManager.Play(SoundType.SFX_Suck_Kick);

    [Benchmark]
    public bool IsPlayingWithThreeVoices() => AudioManager.IsPlaying(SoundType.Music_Play);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(cacheFolder, recursive: true);
}
