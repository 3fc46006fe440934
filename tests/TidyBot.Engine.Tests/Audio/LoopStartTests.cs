/*
 * Drives a VoiceClock by hand, with no engine ticking, to check where a looping AudioSource stands
 * after a given playing time. Each test resets the fixture, applies a source to the clock, plays
 * from the start and advances it. The last test checks the range AudioClip accepts for a loop
 * start.
 */
using TidyBot.Engine.Audio;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Audio;

public sealed class LoopStartTests
{
    // A clip of 8 s at 8 frames per second whose loop starts at 3 s: its first 3 s play once.
    private static AudioClip WithIntro() => new("tune", new float[64], 8, loopStart: 24);

    /// <summary>
    /// The loop runs from 3 s to 8 s, so it is 5 s long: after 13 s the voice is 5 s past the first
    /// end, a whole round, and stands at 3 s again.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(7.5f, 7.5f)]
    [InlineData(8f, 3f)]
    [InlineData(9f, 4f)]
    [InlineData(13f, 3f)]
    [InlineData(14.5f, 4.5f)]
    public void A_looping_voice_plays_the_intro_once_and_then_wraps_to_the_loop_start(float played, float position)
    {
        EngineFixture.Loaded();
        var source = new GameObject("s").AddComponent<AudioSource>(s => { s.Clip = WithIntro(); s.Loop = true; });
        var clock = new VoiceClock();
        clock.Apply(source);
        clock.Play(fromStart: true);
        // Half-second steps are exact in a float; the small margin keeps a rounded bound from
        // adding a step.
        for (float t = 0f; t < played - 1e-4f; t += 0.5f) clock.Advance(0.5f);
        Assert.True(clock.IsPlaying);
        Assert.Equal(position, clock.Position, 4);
    }

    [Fact]
    public void A_clip_that_loops_whole_wraps_to_its_start()
    {
        var clip = new AudioClip("tune", new float[64], 8);
        EngineFixture.Loaded();
        var source = new GameObject("s").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; });
        var clock = new VoiceClock();
        clock.Apply(source);
        clock.Play(fromStart: true);
        // Advance returns true for the step that passes the end: 7.5 s is short of it, 8.5 s
        // leaves 0.5 s.
        Assert.False(clock.Advance(7.5f));
        Assert.True(clock.Advance(1f));
        Assert.Equal(0.5f, clock.Position);
        Assert.Equal(0, clip.LoopStart);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(64)]
    [InlineData(100)]
    public void A_loop_start_outside_the_clip_is_refused(int loopStart)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("tune", new float[64], 8, loopStart: loopStart));
        Assert.Contains("loop start", error.Message, StringComparison.Ordinal);
    }
}
