using BenchmarkDotNet.Attributes;
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Game.Audio;

namespace TidyBot.Bench;

/// <summary>
/// One frame (1/60 s) of the mix as a room plays it: the music and the suction hum at pitch 1, the
/// charge tone bent up in pitch, into the meter alone or on into a WAV file, with or without the mix's
/// limiter (the shipped mix file's). A frame must not allocate.
/// </summary>
[MemoryDiagnoser]
public class MixdownBenchmarks
{
    private MixingAudioBackend measured = null!;
    private MixingAudioBackend written = null!;
    private WavFileWriter file = null!;
    private string folder = null!;

    /// <summary>The voices sounding: none (the frame's own work), the music alone, or music, hum and charge.</summary>
    [Params(0, 1, 2, 3, 4)]
    public int Voices { get; set; }

    /// <summary>Whether the sum passes the mix's limiter (music, hum and charge together reach it).</summary>
    [Params(false, true)]
    public bool Limited { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.ResetAll();
        string assets = Path.Combine(LevelLoopBenchmarks.RepoRoot(), "src", "TidyBot", "assets");
        var bank = GameSounds.Synthesize(assets);
        folder = Directory.CreateTempSubdirectory("tidybot-bench-mix-").FullName;
        file = WavFileWriter.Create(Path.Combine(folder, "mix.wav"), GameSounds.SampleRate);
        var limiter = Limited ? MixRules.Load(Path.Combine(assets, MixRules.AssetPath)).Limiter : null;
        measured = Room(bank, null, Voices, limiter);
        written = Room(bank, file, Voices, limiter);
    }

    // Each backend plays on an engine of its own, as a run's does.
    private static MixingAudioBackend Room(SoundBank bank, IMixOutput? output, int voices, MixLimiterSettings? limiter)
    {
        var mixer = new MixingAudioBackend(new VirtualAudioBackend(), output, GameSounds.SampleRate);
        mixer.SetLimiter(limiter);
        var engine = new GameEngine([new SceneDefinition("Room", _ => { })], audio: mixer);
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(1f / 60f);
        if (voices == 0) return mixer;
        Voice(bank, GameSounds.MusicPlay, AudioChannel.Music, 0.2f, 1f);
        if (voices == 1) return mixer;
        if (voices == 2) { Voice(bank, GameSounds.VacuumHum, AudioChannel.Effects, 0.7f, 1f); return mixer; }
        if (voices == 4) { Voice(bank, GameSounds.Charge, AudioChannel.Effects, 1f, 1.37f); return mixer; }
        Voice(bank, GameSounds.VacuumHum, AudioChannel.Effects, 0.7f, 1f);
        Voice(bank, GameSounds.Charge, AudioChannel.Effects, 1f, 1.37f);
        return mixer;
    }

    private static void Voice(SoundBank bank, string clip, AudioChannel channel, float volume, float pitch) =>
        new GameObject(clip).AddComponent<AudioSource>(s =>
        {
            s.Clip = bank.Get(clip);
            s.Loop = true;
            s.Channel = channel;
            s.Volume = volume;
            s.Pitch = pitch;
        }).Play();

    [GlobalCleanup]
    public void Cleanup()
    {
        file.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void MixFrameMeasured() => measured.Render(1f / 60f);

    [Benchmark]
    public void MixFrameToFile() => written.Render(1f / 60f);
}
