/*
 * Checks the clips the game synthesizes: their format, length, level and repeatability, and how
 * smoothly the loops close. The synthesized bank is built once, on first use, and shared by the
 * tests; only the repeatability test synthesizes a second one to compare with it. The music tests
 * also read the score, to tie its sections to the loop point in the finished clip.
 */
using TidyBot.Engine.Audio;
using TidyBot.Game.Audio;
using TidyBot.Game.Audio.Music;

namespace TidyBot.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for every case, and each would
    /// otherwise synthesize all the clips again.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(() => GameSounds.Synthesize(GameFixture.AssetsFolder));

    /// <summary>
    /// Name, length in seconds and whether the clip loops. The flag picks the ending that is
    /// checked: a smooth seam for a loop, exact silence for a one-shot.
    /// </summary>
    public static TheoryData<string, float, bool> Clips => new()
    {
        { GameSounds.MusicPlay, 100f, true },
        { GameSounds.MusicTitle, 32 * 60f / 92f, true },
        { GameSounds.MusicEnd, 20f, true },
        { GameSounds.MusicFever, 6.4f, true },
        { GameSounds.VacuumHum, 2f, true },
        { GameSounds.Charge, 1f, true },
        { GameSounds.SuckKick, 0.16f, false },
        { GameSounds.Bump, 0.22f, false },
        { GameSounds.DashWhoosh, 0.75f, false },
        { GameSounds.Zap, 1.1f, false },
        { GameSounds.Fanfare, 2.7f, false },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_mono_44k_of_its_length_audible_within_full_scale_and_loops_join_without_a_click(string name, float seconds, bool loops)
    {
        AudioClip clip = Bank.Value.Get(name);
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        // The length may be off by one sample at most.
        Assert.Equal(seconds, clip.Length, 1f / 44100f);

        var samples = clip.ToArray();
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(samples.Max(MathF.Abs), 0.5f, 1f);
        // An average near zero means the wave is centred, with no constant offset.
        Assert.InRange(samples.Average(), -0.01f, 0.01f);

        // A one-shot fades to silence; a loop's step from its last sample back to its loop start is
        // no bigger than its steps inside.
        float seam = MathF.Abs(samples[clip.LoopStart] - samples[^1]);
        if (loops)
        {
            // RMS of the steps between neighbouring samples; the range starts at 1 so that i - 1
            // stays inside the array. The seam may be up to four times this typical step.
            double stepRms = Math.Sqrt(Enumerable.Range(1, samples.Length - 1).Average(i => Math.Pow(samples[i] - samples[i - 1], 2)));
            Assert.InRange(seam, 0f, (float)(4 * stepRms));
        }
        else
        {
            Assert.Equal(0f, samples[^1]);
        }
    }

    [Fact]
    public void Synthesis_gives_the_same_samples_every_time()
    {
        var again = GameSounds.Synthesize(GameFixture.AssetsFolder);
        Assert.Equal(Bank.Value.Clips.Select(c => c.Name), again.Clips.Select(c => c.Name));
        // Samples are compared exactly, without a tolerance, and the clip's name is the message
        // when they differ.
        foreach (var clip in Bank.Value.Clips)
            Assert.True(clip.ToArray().AsSpan().SequenceEqual(again.Get(clip.Name).ToArray()), clip.Name);
    }

    [Fact]
    public void The_room_music_plays_an_intro_once_then_at_least_90_s_of_contrasting_sections_before_it_repeats()
    {
        // The first music file has to be the score of the room music, since its loop point is
        // compared with that clip's.
        var score = MusicScore.Load(GameSounds.MusicFiles(GameFixture.AssetsFolder)[0]);
        var clip = Bank.Value.Get(GameSounds.MusicPlay);
        Assert.Equal(score.LoopBeat * score.SecondsPerBeat, clip.LoopStartSeconds, 1f / 44100f);
        // The whole clip lasts 100 s, so a loop of at least 90 s leaves the intro 10 s at most.
        Assert.InRange(clip.Length - clip.LoopStartSeconds, 90f, 120f);

        var intro = score.Sections[0];
        var loop = score.Sections.Where(s => s.Beat >= score.LoopBeat).Select(s => s.Name).ToList();
        Assert.True(intro.Beat < score.LoopBeat && !loop.Contains(intro.Name), "the intro is not played again");
        Assert.True(loop.Distinct().Count() >= 4, "the loop has parts that differ, and a turnaround");
        // The last section must differ from the first one, which follows it directly when the loop
        // comes round.
        Assert.NotEqual(loop[0], loop[^1]);
    }

    [Theory]
    [InlineData(GameSounds.MusicPlay)]
    [InlineData(GameSounds.MusicEnd)]
    public void Music_with_an_intro_joins_its_loop_as_smoothly_as_it_flows_there(string name)
    {
        // The intro's last notes must not ring on at the loop start: coming back from the end,
        // they would start out of nothing.
        var clip = Bank.Value.Get(name);
        var samples = clip.ToArray();
        Assert.True(clip.LoopStart > 0);
        float seam = MathF.Abs(samples[clip.LoopStart] - samples[^1]);
        // The largest of the 440 steps in the clip's last 441 samples, which is 10 ms. The bound
        // is local, so a loud passage elsewhere cannot excuse a jump at the seam.
        float flowing = Enumerable.Range(samples.Length - 441, 440).Max(i => MathF.Abs(samples[i + 1] - samples[i]));
        Assert.InRange(seam, 0f, flowing);
    }
}
