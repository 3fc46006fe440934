/*
 * Plays voices through a real engine and reads the mixed samples straight from the device's
 * DeviceMix, so the results can be checked sample by sample. Start builds the engine and backend,
 * Player adds a voice to the running engine, and Pull takes the place of the audio thread. Most
 * tests pull once before and once after a change, then use LargestStep to look for a jump. The
 * clips are constant levels or ramps, so a sample's value shows its gain or its position.
 */
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Raylib;
using TidyBot.Desktop.Tests.Support;

namespace TidyBot.Desktop.Tests;

/// <summary>What the device plays, pulled as the audio thread pulls it: loops wrap on the sample,
/// and nothing the game does to a voice cuts it.</summary>
[Collection(DesktopCollection.Name)]
public sealed class DeviceMixTests
{
    private const int Rate = RaylibAudioBackend.SampleRate;
    private const int Fade = DeviceMix.FadeSamples;

    private static (GameEngine Engine, RaylibAudioBackend Device) Start()
    {
        // The reset comes before the new engine is built, so that state left by an earlier test's
        // engine does not leak in. The scene is empty; the tick after the load lets tests add
        // voices straight away.
        ClassWideState.ResetAll();
        var device = RaylibAudioBackend.CreateUnchecked();
        var engine = new GameEngine([new SceneDefinition("Sound", _ => { })], new ScriptedInput(), device)
        { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(1f / 60f);
        return (engine, device);
    }

    private static AudioSource Player(AudioClip clip, bool loop) =>
        new GameObject("Voice").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = loop; });

    // Pulls count samples in the uneven pieces a device asks for, one longer than the mix's chunk.
    private static float[] Pull(DeviceMix mix, int count)
    {
        var samples = new float[count];
        int[] pieces = [97, 441, 3000, 1024];
        // The sizes repeat in turn and the last piece is cut to fit: 2000 samples come as 97, 441
        // and 1462. Every pull of at least 97 samples therefore starts with a 97-sample piece,
        // which the ramp limits below rely on.
        for (int at = 0, k = 0; at < count; k++)
        {
            int n = Math.Min(pieces[k % pieces.Length], count - at);
            mix.Render(samples.AsSpan(at, n));
            at += n;
        }
        return samples;
    }

    // The largest step between neighbouring samples of the pulls, one after the other.
    private static float LargestStep(params float[][] pulls)
    {
        // Joining the pulls first means a jump at the seam between two of them is measured too.
        var all = pulls.SelectMany(p => p).ToArray();
        return all.Zip(all.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
    }

    [Fact]
    public void A_loop_with_an_intro_plays_it_once_and_wraps_to_its_loop_start_on_the_sample()
    {
        var (_, device) = Start();
        // Frame i is i/1000, so any missed or repeated frame shows; the loop is frames 300..999.
        var clip = new AudioClip("Ramp", Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray(), Rate, loopStart: 300);
        Player(clip, loop: true).Play();

        var played = Pull(device.Mix, 5000);

        for (int k = 0; k < played.Length; k++)
        {
            // Sample 999 is frame 999, sample 1000 is frame 300, and each later pass lasts 700
            // samples. The wraps fall at 1000, 1700, 2400, 3100, 3800 and 4500, which makes the
            // six loop points counted below.
            int frame = k < 1000 ? k : 300 + (k - 1000) % 700;
            Assert.Equal(frame / 1000f, played[k]);
        }
        Assert.Equal(6, device.Mix.Meter.LoopPoints);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("pause")]
    [InlineData("release")]
    [InlineData("game pause")]
    [InlineData("another clip")]
    public void What_the_game_does_to_a_sounding_voice_fades_it_out_in_a_few_milliseconds(string action)
    {
        var (engine, device) = Start();
        var player = Player(new AudioClip("Level", Enumerable.Repeat(0.8f, Rate).ToArray(), Rate), loop: true);
        player.Play();
        var before = Pull(device.Mix, 2000);
        switch (action)
        {
            case "stop": player.Stop(); break;
            case "pause": player.Pause(); break;
            case "release": GameObject.Destroy(player.GameObject); engine.Tick(1f / 60f); break;
            case "game pause": device.Paused = true; break;
            default: player.Clip = new AudioClip("Silence", new float[Rate], Rate); break;
        }
        var after = Pull(device.Mix, 3000);

        Assert.Equal(0.8f, before[^1]);
        // A straight fade from 0.8 to zero over Fade samples moves 0.8 / Fade per sample; the
        // extra 1% allows for rounding. An abrupt cut would show as a step of 0.8. Of the five
        // actions, only the game pause must leave IsSilent true at the end.
        Assert.InRange(LargestStep(before, after), 0f, 0.8f / Fade * 1.01f);
        Assert.All(after.Skip(Fade), s => Assert.Equal(0f, s));
        if (action == "release") Assert.Equal(0, device.Mix.VoiceCount);
        // Quitting waits for this before it closes the device.
        Assert.Equal(action == "game pause", device.Mix.IsSilent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_voice_held_by_a_pause_fades_back_in_and_goes_on_from_where_it_was(bool wholeGame)
    {
        var (_, device) = Start();
        // The ramp rises slowly enough to add almost nothing to the step between samples, yet each
        // value still tells which frame is playing. It starts at 0.2 so that a cut to silence
        // shows as a large step.
        var clip = new AudioClip("Ramp", Enumerable.Range(0, Rate).Select(i => 0.2f + i / (2f * Rate)).ToArray(), Rate);
        var player = Player(clip, loop: true);
        player.Play();
        var before = Pull(device.Mix, 2000);
        if (wholeGame) device.Paused = true;
        else player.Pause();
        var held = Pull(device.Mix, 4000);
        if (wholeGame) device.Paused = false;
        else player.UnPause();
        var after = Pull(device.Mix, 3000);

        Assert.All(held.Skip(Fade), s => Assert.Equal(0f, s));
        // Back in over the first pull (97 samples) or the game's 5 ms, whichever fades.
        Assert.InRange(LargestStep(before, held, after), 0f, 0.23f / 97f);
        // Past the fade-in the clip goes on within a fade's length of where the pause took it.
        float expected = 0.2f + 2000f / (2f * Rate);
        // Taking the ramp's rise over 2999 samples off the last one gives the level at which the
        // voice resumed. That must be the level of frame 2000, or up to Fade frames later, with
        // 0.001 of slack. The sum holds only while the clip has not wrapped.
        Assert.InRange(after[3000 - 1] - (3000 - 1) / (2f * Rate), expected - 1e-3f, expected + Fade / (2f * Rate) + 1e-3f);
    }

    [Fact]
    public void A_volume_change_ramps_across_the_pull_instead_of_stepping()
    {
        var (_, device) = Start();
        var player = Player(new AudioClip("Level", Enumerable.Repeat(0.8f, Rate).ToArray(), Rate), loop: true);
        player.Play();
        var before = Pull(device.Mix, 1000);
        player.Volume = 0.25f;
        var after = Pull(device.Mix, 2000);

        // Volume 0.25 takes the level from 0.8 to 0.2, a change of 0.6. Spread over the first
        // piece of 97 samples, that is about 0.0062 per sample.
        Assert.InRange(LargestStep(before, after), 0f, 0.6f / 97f * 1.01f);
        Assert.Equal(0.2f, after[^1], 5);
    }

    [Fact]
    public void The_game_changes_voices_while_the_audio_thread_pulls_without_a_fault()
    {
        var (engine, device) = Start();
        var clip = new AudioClip("Level", Enumerable.Repeat(0.1f, 4410).ToArray(), Rate);
        bool done = false;
        // As raylib's audio thread does, another thread pulls the mix all the while.
        var pulling = new Thread(() =>
        {
            var buffer = new float[256];
            while (!Volatile.Read(ref done)) device.Mix.Render(buffer);
        });
        pulling.Start();
        for (int i = 0; i < 300; i++)
        {
            var player = Player(clip, loop: i % 2 == 0);
            player.Play();
            player.Volume = 0.5f;
            engine.Tick(1f / 60f);
            // Every third voice is stopped before it is destroyed and the others are destroyed
            // without a stop, so both ways of ending meet the pulling thread.
            if (i % 3 == 0) player.Stop();
            GameObject.Destroy(player.GameObject);
        }
        Volatile.Write(ref done, true);
        // Joining first makes sure the last Render has returned before the fault is read.
        pulling.Join();

        Assert.Null(device.Mix.TakeFault());
    }

    [Fact]
    public void A_pile_up_on_the_device_is_held_under_the_ceiling_once_the_game_sets_the_limiter()
    {
        var (engine, device) = Start();
        engine.Audio.SetLimiter(new MixLimiterSettings(-1f, 0.005f, 0.08f));
        var loud = new AudioClip("Loud", Enumerable.Repeat(0.7f, 4000).ToArray(), Rate);
        Player(loud, loop: true).Play();
        Player(loud, loop: true).Play();

        var played = Pull(device.Mix, 8000);
        // Two voices at 0.7 add up to 1.4, while a ceiling of -1 dB is 10^(-1/20), about 0.891.
        // The first 1000 samples are left out of the peak check, which leaves the limiter time to
        // settle.
        Assert.Equal(MathF.Pow(10f, -1f / 20f), played.Skip(1000).Max(MathF.Abs), 4);
        Assert.True(device.Mix.Meter.LimitedSamples > 7000, "the device's mix passes its limiter");
    }
}
