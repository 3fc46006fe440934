/*
 * Compares an AudioClip built from floats with one built from 16-bit values, first through the
 * clip's reading methods and then through a whole mix. Tone makes the pair from the same values;
 * Mix plays one clip through a fresh engine and returns everything the output received. All
 * comparisons are exact, so a change to the conversion or the resampling must treat both forms
 * alike.
 */
using TidyBot.Engine.Audio;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Audio;

/// <summary>A clip held in 16 bits reads, and mixes, exactly as the float clip of the same values.</summary>
public sealed class Pcm16ClipTests
{
    private const int Rate = 44100;

    // A 220 Hz tone with a 300-frame intro, in 16-bit steps, as floats and as 16-bit values.
    private static (AudioClip Floats, AudioClip Pcm16) Tone()
    {
        // The tone is rounded to 16 bits before the float clip is made from it; unrounded floats
        // would differ from the twin by up to half a step.
        var pcm = Enumerable.Range(0, 9000)
            .Select(i => WavFormat.ToPcm16(i < 300 ? 0.3f : 0.6f * MathF.Sin(2 * MathF.PI * 220 * i / Rate))).ToArray();
        return (new AudioClip("tone", pcm.Select(WavFormat.FromPcm16).ToArray(), Rate, loopStart: 300),
            AudioClip.FromPcm16("tone", pcm, Rate, loopStart: 300));
    }

    private sealed class Capture : IMixOutput
    {
        public List<float> Samples { get; } = new();

        public void Write(ReadOnlySpan<float> samples)
        {
            foreach (float s in samples) Samples.Add(s);
        }
    }

    /// <summary>
    /// Takes the place of Capture where allocations are counted, as a growing list would allocate
    /// by itself.
    /// </summary>
    private sealed class Discard : IMixOutput
    {
        public void Write(ReadOnlySpan<float> samples) { }
    }

    [Fact]
    public void Every_reader_sees_the_same_samples_in_either_form()
    {
        var (floats, pcm16) = Tone();
        var scratch = new float[500];
        var fromFloats = new short[500];
        var fromPcm16 = new short[500];
        floats.ReadPcm16(4000, fromFloats);
        pcm16.ReadPcm16(4000, fromPcm16);

        Assert.Equal(floats.ToArray(), pcm16.ToArray());
        Assert.Equal(floats.Sample(8999), pcm16.Sample(8999));
        // The float clip gets no scratch space and must answer without it; the 16-bit clip gets
        // room for the 500 samples it converts.
        Assert.True(floats.Read(4000, 500, []).SequenceEqual(pcm16.Read(4000, 500, scratch)));
        Assert.Equal(fromFloats, fromPcm16);
        Assert.Equal((floats.FrameCount, floats.LoopStart, floats.Length), (pcm16.FrameCount, pcm16.LoopStart, pcm16.Length));
        // Frames 8900 to 9000 are asked for, and the last one is 8999: one too many is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => pcm16.ReadPcm16(8900, new short[101]));
    }

    [Theory]
    // Pitch 1 adds the clip as it is; other pitches resample it; each loops past its intro and
    // ramps its volume partway.
    [InlineData(1f)]
    [InlineData(1.37f)]
    [InlineData(0.61f)]
    [InlineData(2.9f)]
    public void A_16_bit_clip_mixes_to_the_very_samples_of_its_float_twin(float pitch)
    {
        var (floats, pcm16) = Tone();

        Assert.Equal(Mix(floats, pitch), Mix(pcm16, pitch));
    }

    [Fact]
    public void A_frame_mixing_a_16_bit_clip_allocates_nothing()
    {
        ClassWideState.ResetAll();
        var mixer = new MixingAudioBackend(new VirtualAudioBackend(), new Discard(), Rate);
        var engine = Engine(mixer);
        Voice(Tone().Pcm16, 1f).Play();
        Voice(Tone().Pcm16, 1.3f).Play();
        engine.Run(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) mixer.Render(EngineFixture.Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static List<float> Mix(AudioClip clip, float pitch)
    {
        // Mix runs twice in one test, so the second run must not meet the first one's objects.
        ClassWideState.ResetAll();
        var output = new Capture();
        var engine = Engine(new MixingAudioBackend(new VirtualAudioBackend(), output, Rate));
        var voice = Voice(clip, pitch);
        voice.Play();
        // Even at pitch 0.61 the 40 looping frames cover 29400 * 0.61 = 17934 clip frames, past
        // the end at 9000. The volume changes halfway, and the last two frames hold the fade after
        // the stop.
        engine.Run(20);
        voice.Volume = 0.4f;
        engine.Run(20);
        voice.Stop();
        engine.Run(2);
        return output.Samples;
    }

    private static GameEngine Engine(MixingAudioBackend mixer)
    {
        var engine = new GameEngine([new SceneDefinition("Empty", _ => { })], audio: mixer) { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(EngineFixture.Frame);
        return engine;
    }

    private static AudioSource Voice(AudioClip clip, float pitch) =>
        new GameObject("voice").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.Pitch = pitch;
        });
}
