/*
 * Plays small synthetic clips through a GameEngine whose audio backend is a MixingAudioBackend,
 * then checks the samples that reach the mix output and the figures in the mixer's meter. Start
 * builds the engine and runs its first frame, Player makes a voice that stays silent until the
 * test calls Play, and running the engine renders one block of samples per frame. Since the output
 * holds exactly the samples of the frames run so far, tests use its length or the frame count as
 * the index where the next event begins. Start resets class-wide state, so it must come before any
 * GameObject is made.
 */
using TidyBot.Engine.Audio;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Audio;

/// <summary>The mix rendered over the voices, frame by frame: where a sound lands, how pitch, volume and
/// loops sound, how stops end, and what a frame costs.</summary>
public sealed class MixingAudioBackendTests
{
    private const int Rate = 44100;
    /// <summary>
    /// 44100 / 60 is 735 with no remainder, so a frame count times this is an exact sample index.
    /// </summary>
    private const int FrameSamples = Rate / 60;

    private sealed class Capture : IMixOutput
    {
        public List<float> Samples { get; } = new();

        public void Write(ReadOnlySpan<float> samples)
        {
            foreach (float s in samples) Samples.Add(s);
        }
    }

    private static (GameEngine Engine, MixingAudioBackend Mixer, Capture Output) Start() => Start(new Capture());

    /// <summary>
    /// Fails on the first write, to show where an output's error surfaces.
    /// </summary>
    private sealed class Broken : IMixOutput
    {
        public void Write(ReadOnlySpan<float> samples) => throw new InvalidOperationException("the output broke");
    }

    /// <summary>
    /// The frame ticked here is already in the output: a voice played straight after Start begins
    /// at sample 735, not 0. Exceptions in components are rethrown so that they fail the test.
    /// </summary>
    private static (GameEngine Engine, MixingAudioBackend Mixer, T Output) Start<T>(T output, bool aside = false)
        where T : IMixOutput
    {
        ClassWideState.ResetAll();
        var mixer = new MixingAudioBackend(new VirtualAudioBackend(), output, Rate, renderAside: aside);
        var engine = new GameEngine([new SceneDefinition("Empty", _ => { })], audio: mixer) { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(EngineFixture.Frame);
        return (engine, mixer, output);
    }

    /// <summary>
    /// The set-up runs after the clip is assigned and before the source is handed back, so its
    /// settings hold from the first sample played.
    /// </summary>
    private static AudioSource Player(AudioClip clip, Action<AudioSource>? setUp = null) =>
        new GameObject("voice").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            setUp?.Invoke(s);
        });

    private static AudioClip Constant(float value, int frames) => new("dc", Enumerable.Repeat(value, frames).ToArray(), Rate);

    private static AudioClip Sine(int frames, double hertz) =>
        new("sine", Enumerable.Range(0, frames).Select(i => (float)(0.5 * Math.Sin(2 * Math.PI * hertz * i / Rate))).ToArray(), Rate);

    [Fact]
    public void A_sound_starts_at_the_first_sample_of_its_frame_at_its_volume_and_the_mix_lasts_the_game_time()
    {
        var (engine, mixer, output) = Start();
        engine.Run(9);
        var player = Player(Constant(0.5f, 441), s => s.Volume = 0.8f);
        engine.Mix.SetVolume(AudioChannel.Effects, 0.5f);
        // One frame from Start and nine more: the sound begins at sample 10 * 735 = 7350.
        int start = engine.Time.FrameCount * FrameSamples;
        player.Play();
        engine.Run(50);

        Assert.Equal(60 * FrameSamples, output.Samples.Count);
        Assert.Equal(output.Samples.Count, mixer.SamplesRendered);
        Assert.All(output.Samples.Take(start), s => Assert.Equal(0f, s));
        // Clip level, source volume and channel volume multiply: 0.5 * 0.8 * 0.5 = 0.2. The clip
        // ends inside its first frame, so the silence after it must also begin at the exact
        // sample.
        Assert.All(output.Samples.Skip(start).Take(441), s => Assert.Equal(0.2f, s, 6));
        Assert.All(output.Samples.Skip(start + 441), s => Assert.Equal(0f, s));
        Assert.Equal(1, mixer.Meter.VoiceEnds);
    }

    [Fact]
    public void Pitch_resamples_the_clip_and_music_and_effects_are_measured_apart()
    {
        var (engine, mixer, output) = Start();
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray(), Rate);
        int start = engine.Time.FrameCount * FrameSamples;
        // The ramp loops and the music clip has 44100 frames, so both sound through all 60 frames
        // and neither bus's RMS is diluted by a voice that ended early.
        Player(ramp, s => { s.Pitch = 2f; s.Loop = true; }).Play();
        Player(Constant(0.1f, Rate), s => s.Channel = AudioChannel.Music).Play();
        engine.Run(60);

        // At pitch 2 the thousand frames last 500 samples, every other frame of the clip.
        for (int i = 0; i < 499; i++) Assert.Equal(2 * i / 1000f + 0.1f, output.Samples[start + i], 5);
        Assert.InRange(mixer.Meter.MusicRms, 0.098f, 0.1f); // the last block is partly silent
        Assert.InRange(mixer.Meter.EffectsRms, 0.56f, 0.58f); // a ramp's RMS is 1/√3 of its top
    }

    [Fact]
    public void A_bed_is_heard_in_the_mix_but_measured_apart_from_the_effects()
    {
        var (engine, mixer, output) = Start();
        int start = engine.Time.FrameCount * FrameSamples;
        Player(Constant(0.05f, Rate), s => { s.Bed = true; s.Loop = true; }).Play();
        Player(Constant(0.4f, Rate / 2)).Play();
        engine.Run(60);

        // Both voices sound at first, 0.05 + 0.4; at three quarters of a second the half-second
        // effect is over and the bed is alone.
        Assert.Equal(0.45f, output.Samples[start], 5);
        Assert.Equal(0.05f, output.Samples[start + Rate * 3 / 4], 5);
        Assert.InRange(mixer.Meter.BedsRms, 0.049f, 0.0501f); // the last block is partly silent
        // Its blocks need not line up with the meter's: the two at its ends are partly silent.
        Assert.InRange(mixer.Meter.EffectsRms, 0.36f, 0.401f);
        Assert.Equal(0f, mixer.Meter.MusicRms);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.9f)]
    public void A_loop_goes_round_without_a_step_at_its_loop_point(float pitch)
    {
        var (engine, mixer, output) = Start();
        // Ten whole periods of 100 Hz: the clip's end runs on into its start.
        Player(Sine(4410, 100), s => { s.Loop = true; s.Pitch = pitch; }).Play();
        engine.Run(180);

        // The steepest slope of the 0.5 sine, per output sample: about 0.0071 at pitch 1, and more
        // in proportion to the pitch.
        double largestStep = 2 * Math.PI * 100 * pitch / Rate * 0.5;
        // The clip lasts 0.1 s at pitch 1, so 3 s hold about 30 rounds; at pitch 1.5 there are
        // about 45, within the 43 to 46 allowed.
        Assert.InRange(mixer.Meter.LoopPoints, (int)(29 * pitch), (int)(31 * pitch));
        Assert.InRange(mixer.Meter.LargestLoopStep, 0f, (float)largestStep * 1.01f);
        // This limit is far below the sine's own slope, so the jump must leave out the movement
        // the wave makes anyway, which the step above includes.
        Assert.InRange(mixer.Meter.LargestLoopJump, -1f, 1e-4f);
        for (int i = 1; i < output.Samples.Count; i++)
            Assert.InRange(MathF.Abs(output.Samples[i] - output.Samples[i - 1]), 0f, (float)largestStep * 1.01f);
    }

    [Fact]
    public void A_clip_with_an_intro_plays_it_once_and_loops_from_its_loop_start_without_a_step()
    {
        var (engine, mixer, output) = Start();
        // 441 frames of intro at 0.9, then ten whole periods of 100 Hz.
        var samples = Enumerable.Repeat(0.9f, 441).Concat(Sine(4410, 100).ToArray()).ToArray();
        Player(new AudioClip("intro", samples, Rate, loopStart: 441), s => s.Loop = true).Play();
        engine.Run(120);

        int start = FrameSamples;
        Assert.All(output.Samples.Skip(start).Take(441), s => Assert.Equal(0.9f, s, 6));
        // The intro's 0.9 lies outside the sine's range, so any later return to it fails here.
        Assert.All(output.Samples.Skip(start + 441), s => Assert.InRange(s, -0.5001f, 0.5001f));
        // Two seconds are 88200 samples; without the intro they hold 87759 / 4410 = 19.9 rounds,
        // so 19 are completed.
        Assert.InRange(mixer.Meter.LoopPoints, 19, 20);
        Assert.InRange(mixer.Meter.LargestLoopJump, -1f, 1e-4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    public void A_clip_with_an_intro_plays_it_once_then_loops_from_its_loop_start_without_a_step(float pitch)
    {
        var (engine, mixer, output) = Start();
        // A level intro of 441 frames, then ten whole periods of 100 Hz that join themselves.
        var sine = Sine(4410, 100).ToArray();
        var clip = new AudioClip("intro", Enumerable.Repeat(0.25f, 441).Concat(sine).ToArray(), Rate, loopStart: 441);
        int start = engine.Time.FrameCount * FrameSamples;
        Player(clip, s => { s.Loop = true; s.Pitch = pitch; }).Play();
        engine.Run(180);

        // At pitch 1.25 the run covers 165375 clip frames; less the intro that is 37.4 rounds of
        // 4410, within the 35 to 38 allowed.
        Assert.InRange(mixer.Meter.LoopPoints, (int)(29 * pitch) - 1, (int)(31 * pitch));
        Assert.InRange(mixer.Meter.LargestLoopJump, -1f, 1e-4f);
        // The intro's level sounds once, at the start; never again.
        int intro = (int)(441 / pitch);
        // Two samples are left out at either edge of the intro, where a resampled value may blend
        // it with what lies beside it.
        Assert.All(output.Samples.Skip(start + 2).Take(intro - 4), v => Assert.Equal(0.25f, v, 3));
        double largestStep = 2 * Math.PI * 100 * pitch / Rate * 0.5;
        // The check starts past the seam, because the fall from the intro's 0.25 to the sine's 0
        // is a real step in the clip.
        for (int i = start + intro + 2; i < output.Samples.Count; i++)
            Assert.InRange(MathF.Abs(output.Samples[i] - output.Samples[i - 1]), 0f, (float)largestStep * 1.01f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    public void A_loop_whose_end_does_not_meet_its_start_is_measured_as_a_jump(float pitch)
    {
        var (engine, mixer, _) = Start();
        // The saw climbs to 440/441 and drops to 0 at the loop point; at volume 0.5 that is a step
        // of about 0.5, so the meter measures after the volume. One decimal is compared because at
        // pitch 1.25 the reads need not fall on the last frame.
        var saw = new AudioClip("saw", Enumerable.Range(0, 441).Select(i => i / 441f).ToArray(), Rate);
        Player(saw, s => { s.Loop = true; s.Volume = 0.5f; s.Pitch = pitch; }).Play();
        engine.Run(30);

        Assert.Equal(0.5f, mixer.Meter.LargestLoopStep, 1);
        Assert.Equal(0.5f, mixer.Meter.LargestLoopJump, 1);
        Assert.Equal("saw", mixer.Meter.LargestLoopStepClip);
    }

    [Fact]
    public void A_stopped_sound_fades_out_in_a_few_milliseconds_rather_than_clicking()
    {
        var (engine, mixer, output) = Start();
        var player = Player(Constant(0.8f, Rate));
        player.Play();
        engine.Run(10);
        // All frames up to here are rendered, so this is the index of the first sample the stop
        // can affect.
        int stop = output.Samples.Count;
        player.Stop();
        engine.Run(2);

        Assert.Equal(0.8f, output.Samples[stop - 1], 5);
        // The lower bound of 0 means the level may not rise during the fade, and the upper one
        // spreads the whole 0.8 evenly over FadeSamples.
        for (int i = stop; i < stop + MixVoice.FadeSamples; i++)
            Assert.InRange(output.Samples[i - 1] - output.Samples[i], 0f, 0.8f / MixVoice.FadeSamples * 1.01f);
        Assert.All(output.Samples.Skip(stop + MixVoice.FadeSamples), s => Assert.Equal(0f, s));
        Assert.InRange(mixer.Meter.LargestEndStep, 0f, 0.01f);
    }

    [Fact]
    public void A_sound_given_another_clip_while_it_plays_fades_out_what_it_played()
    {
        var (engine, _, output) = Start();
        var player = Player(Constant(0.8f, Rate));
        player.Play();
        engine.Run(10);
        int change = output.Samples.Count;
        // The new clip is pure silence, so whatever is heard from here on is the tail of the old
        // one.
        player.Clip = Constant(0f, Rate);
        engine.Run(2);

        for (int i = change; i < change + MixVoice.FadeSamples; i++)
            Assert.InRange(output.Samples[i - 1] - output.Samples[i], 0f, 0.8f / MixVoice.FadeSamples * 1.01f);
        Assert.All(output.Samples.Skip(change + MixVoice.FadeSamples), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_paused_sound_fades_back_in_when_it_goes_on_rather_than_clicking()
    {
        var (engine, _, output) = Start();
        var player = Player(Constant(0.8f, Rate));
        player.Play();
        engine.Run(10);
        player.Pause();
        // Five frames outlast the fade-out, so the voice resumes from true silence and the rise
        // starts at 0.
        engine.Run(5);
        int resume = output.Samples.Count;
        player.UnPause();
        engine.Run(2);

        Assert.Equal(0f, output.Samples[resume - 1]);
        // It rises across its first frame to the level it had, a small step a sample.
        for (int i = resume; i < resume + FrameSamples; i++)
            Assert.InRange(output.Samples[i] - output.Samples[i - 1], 0f, 0.8f / FrameSamples * 1.01f);
        Assert.Equal(0.8f, output.Samples[resume + FrameSamples], 5);
    }

    [Fact]
    public void A_mix_past_full_scale_is_counted_as_clipped_and_its_peak_kept()
    {
        var (engine, mixer, _) = Start();
        // The two voices overlap for 50 samples at 0.7 + 0.7 = 1.4; for the other 50 the effect is
        // alone at 0.7, under full scale, and is not counted.
        Player(Constant(0.7f, 100)).Play();
        Player(Constant(0.7f, 50), s => s.Channel = AudioChannel.Music).Play();
        engine.Run(2);
        Assert.Equal(1.4f, mixer.Meter.Peak, 5);
        Assert.Equal(50, mixer.Meter.ClippedSamples);
    }

    [Fact]
    public void A_frame_of_the_mix_allocates_nothing()
    {
        string file = Path.Combine(Path.GetTempPath(), $"tidybot-mix-{Guid.NewGuid():N}.wav");
        // A real WAV writer takes the mix, so handing over the samples is part of the measured
        // cost. It is never completed, so disposing it leaves no file behind.
        using var writer = WavFileWriter.Create(file, Rate);
        var (engine, mixer, _) = Start(writer);
        Player(Sine(4410, 100), s => { s.Loop = true; s.Channel = AudioChannel.Music; }).Play();
        Player(Sine(1000, 440), s => { s.Loop = true; s.Pitch = 1.3f; }).Play();
        // These frames come first so that one-off allocations are over before the count starts.
        engine.Run(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Render is called directly to keep the engine's own tick out of the count, which covers
        // this thread only.
        for (int i = 0; i < 600; i++) mixer.Render(EngineFixture.Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Four seconds (eight of the aside renderer's batches) of music, a bent loop that fades, pauses,
    // resumes and stops, a one-shot played over itself, and a voice whose player is destroyed.
    private static (List<float> Samples, MixMeter Meter) PlayScript(bool aside)
    {
        var (engine, mixer, output) = Start(new Capture(), aside);
        // The caller gets the list itself, and the mixer is disposed before it can look: samples
        // rendered aside must all have reached the list by then.
        using (mixer)
        {
            Player(Sine(4410, 100), s => { s.Loop = true; s.Channel = AudioChannel.Music; s.Volume = 0.5f; }).Play();
            var bent = Player(Sine(1000, 440), s => { s.Loop = true; s.Pitch = 1.3f; });
            var shot = Player(Constant(0.3f, 2000));
            var doomed = Player(Sine(2205, 200), s => s.Loop = true);
            bent.Play();
            doomed.Play();
            for (int frame = 0; frame < 240; frame++)
            {
                // A shot of 2000 samples lasts under three frames, so each of the ten plays, at
                // frames 0 to 225, ends by itself before the next.
                if (frame % 25 == 0) shot.Play();
                // The volume falls a little each frame, from 0.65 at frame 21 to about 0.18 at
                // frame 49, and stays there.
                if (frame is > 20 and < 50) bent.Volume = 1f - frame / 60f;
                if (frame == 60) bent.Pause();
                if (frame == 70) bent.UnPause();
                if (frame == 100) bent.Stop();
                if (frame == 150) GameObject.Destroy(doomed.GameObject);
                engine.Tick(EngineFixture.Frame);
            }
            return (output.Samples, mixer.Meter);
        }
    }

    [Fact]
    public void A_mix_rendered_aside_is_the_very_mix_rendered_in_the_frames()
    {
        var (inFrames, frameMeter) = PlayScript(aside: false);
        var (aside, asideMeter) = PlayScript(aside: true);

        // The script's 240 frames and the one ticked in Start.
        Assert.Equal(241 * FrameSamples, inFrames.Count);
        // Compared with no tolerance: rendering aside must do the same arithmetic in the same
        // order, with each change landing on the same sample.
        Assert.Equal(inFrames, aside);
        Assert.Equal((frameMeter.Peak, frameMeter.MusicRms, frameMeter.EffectsRms), (asideMeter.Peak, asideMeter.MusicRms, asideMeter.EffectsRms));
        Assert.Equal((frameMeter.LoopPoints, frameMeter.LargestLoopStep, frameMeter.VoiceEnds, frameMeter.LargestEndStep),
            (asideMeter.LoopPoints, asideMeter.LargestLoopStep, asideMeter.VoiceEnds, asideMeter.LargestEndStep));
        // Guards the script itself: two mixes in which no voice ended would agree without testing
        // much.
        Assert.True(frameMeter.VoiceEnds >= 10, "the script ends voices");
    }

    [Fact]
    public void A_render_aside_that_fails_says_so_on_the_game_thread()
    {
        var (engine, mixer, _) = Start(new Broken(), aside: true);
        using (mixer)
        {
            Player(Constant(0.5f, Rate), s => s.Loop = true).Play();
            // Eleven frames are fewer than the 30 in one half-second batch, so the run passes
            // quietly and the error comes out of Drain, in the calling thread. Leaving the using
            // block must not throw it again.
            engine.Run(10);
            var e = Assert.Throws<InvalidOperationException>(mixer.Drain);
            Assert.Equal("the output broke", e.Message);
        }
    }
}
