using System.Buffers.Binary;
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Game.Audio;
using TidyBot.Game.Bot;
using TidyBot.Game.Scenes;
using TidyBot.Game.Tests.Levels.Data;

namespace TidyBot.Game.Tests.Audio;

/// <summary>
/// The built-in player clears a fixture room with the mix written to a WAV file. The swallow, the bump
/// and the fanfare are tone bursts that start at full level (every other clip is silent), so each one
/// that begins in silence shows in the file as the sample where the silence ends: that sample must be
/// the first of the frame the game played it in.
/// </summary>
public sealed class MixdownRunTests : IDisposable
{
    private const int Rate = 44100;
    private const int FrameSamples = Rate / 60;
    private readonly string folder = Directory.CreateTempSubdirectory("tidybot-mixdown-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Notes each voice's start: the frame it was played in (the presents before it), its
    /// clip and pitch.</summary>
    private sealed class StartLog(IAudioBackend played) : IAudioBackend
    {
        public int Presents { get; private set; }

        public List<(int Frame, AudioClip Clip, float Pitch)> Starts { get; } = new();

        public bool HasDevice => played.HasDevice;

        public bool Paused { get => played.Paused; set => played.Paused = value; }

        public IAudioVoice CreateVoice(AudioSource source) => new Voice(this, played.CreateVoice(source), source);

        public void Present(GameEngine engine)
        {
            played.Present(engine);
            Presents++;
        }

        private sealed class Voice(StartLog log, IAudioVoice played, AudioSource source) : IAudioVoice
        {
            public bool IsPlaying => played.IsPlaying;
            public float Position => played.Position;
            public void Apply(AudioSource s) => played.Apply(s);
            public void Pause() => played.Pause();
            public void Stop() => played.Stop();
            public void Release() => played.Release();

            public void Play(bool fromStart)
            {
                if (fromStart && source.Clip is { } clip) log.Starts.Add((log.Presents, clip, MathF.Abs(source.Pitch)));
                played.Play(fromStart);
            }
        }
    }

    private static AudioClip Burst(string name, double hertz, double seconds) =>
        new(name, Enumerable.Range(0, (int)(seconds * Rate))
            .Select(i => (float)(0.5 * Math.Cos(2 * Math.PI * hertz * i / Rate))).ToArray(), Rate);

    private static SoundBank Clips()
    {
        var loud = new[] { Burst(GameSounds.SuckKick, 1000, 0.03), Burst(GameSounds.Bump, 300, 0.03), Burst(GameSounds.Fanfare, 2000, 0.2) };
        var silent = GameFixture.SilentClips().Clips.Where(c => loud.All(l => l.Name != c.Name));
        return new SoundBank(loud.Concat(silent));
    }

    [Fact]
    public void The_swallows_the_bump_and_the_fanfare_start_in_the_file_at_the_first_sample_of_their_frame()
    {
        var content = GameContent.Load(GameFixture.AssetsFolder, RepoPaths.FixtureLevels, Clips);
        content = content with { Levels = [content.Levels[0]] };
        string path = Path.Combine(folder, "mix.wav");
        var file = WavFileWriter.Create(path, Rate);
        StartLog? log = null;
        MixingAudioBackend? mixer = null;
        using (var rig = GameFixture.Start(new GameFixtureOptions
        {
            Content = content,
            Input = new Autoplayer(content.Levels),
            WrapAudio = sounds => mixer = new MixingAudioBackend(log = new StartLog(sounds), file, Rate),
        }))
        {
            rig.RunUntil(() => rig.Engine.Scenes.ActiveScene.BuildIndex == rig.EndIndex, "the end screen", maxFrames: 20_000);
            file.Complete();
            Assert.Equal(log!.Presents * (long)FrameSamples, mixer!.SamplesRendered);
            Assert.Equal(Math.Round(rig.Engine.Time.TimeAsDouble * Rate), mixer.SamplesRendered);
        }

        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal(WavFormat.HeaderSize + 2 * mixer.SamplesRendered, bytes.Length);
        var samples = new short[mixer.SamplesRendered];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WavFormat.HeaderSize + 2 * i));

        // Where silence ends in the file, and where the game started a sound with nothing else sounding.
        var onsets = Enumerable.Range(1, samples.Length - 1).Where(i => samples[i - 1] == 0 && samples[i] != 0).ToList();
        var bursts = log.Starts.Where(s => s.Clip.ToArray().Any(x => x != 0))
            .Select(s => (Start: s.Frame * FrameSamples, End: s.Frame * FrameSamples + (int)Math.Ceiling(s.Clip.FrameCount / s.Pitch), s.Clip.Name))
            .ToList();
        var alone = bursts.Where(b => !bursts.Any(o => o != b && o.Start < b.Start && o.End >= b.Start)).ToList();

        Assert.Equal(alone.Select(b => b.Start).Distinct(), onsets);
        Assert.Contains(alone, b => b.Name == GameSounds.SuckKick);
        Assert.Contains(alone, b => b.Name == GameSounds.Bump);
        Assert.Single(alone, b => b.Name == GameSounds.Fanfare);
    }
}
