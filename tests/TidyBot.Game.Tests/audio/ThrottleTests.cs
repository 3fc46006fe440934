/*
 * Tests the minimum wait between plain plays of one sound kind. Each case starts a rig with a
 * single record, moves the game clock to given frames, requests the sound there and counts the
 * voices that exist. Plays with an id and random plays go round the wait, and the second test
 * shows they don't move its starting point either.
 */
using TidyBot.Game.Audio;

namespace TidyBot.Game.Tests.Audio;

public sealed class ThrottleTests
{
    // Frames are 1/64 s, so frame f is game time f / 64. The last start begins at game time −1.
    public static TheoryData<string, float, int[], int> Cases => new()
    {
        { "limit 0: two requests in one frame start one voice", 0f, [32, 32], 1 },
        { "limit 0: requests in consecutive frames both start", 0f, [32, 33], 2 },
        { "counted from −1: dropped at 0.40625 s", 1.5f, [26], 0 },
        { "counted from −1: exactly at the limit is dropped", 1.5f, [32], 0 },
        { "counted from −1: starts at 0.59375 s", 1.5f, [38], 1 },
        { "counted from −1: just past the limit starts", 1.5f, [33], 1 },
        { "a request exactly one limit later is dropped", 0.25f, [64, 80], 1 },
        { "a request just past one limit later starts", 0.25f, [64, 81], 2 },
        { "a dropped request does not restart the wait", 0.5f, [64, 90, 97], 2 },
    };

    /// <summary>
    /// Frame times are exact binary fractions, so the "exactly at the limit" cases really test
    /// equality: frame 32 is 0.5 s, 1.5 s after −1, and is dropped. In the last case frame 90 comes
    /// 0.40625 s after frame 64 and is dropped, while frame 97 comes 0.515625 s after it and
    /// starts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Play_starts_a_voice_only_when_more_than_the_limit_has_passed(string because, float limit, int[] frames, int voices)
    {
        var rig = AudioRig.Start([new() { typeOfSound = SoundType.SFX_Stop, soundClip = [AudioRig.Clip("Bump")], playTimeLimit = limit }]);
        foreach (int frame in frames)
        {
            rig.TickTo(frame);
            AudioManager.Play(SoundType.SFX_Stop);
        }
        Assert.True(voices == rig.Voices("Bump").Count, because);
    }

    [Fact]
    public void Plays_with_an_id_and_random_plays_ignore_the_throttle_and_leave_it_alone()
    {
        var rig = AudioRig.Start([new() { typeOfSound = SoundType.SFX_Stop, soundClip = [AudioRig.Clip("Bump")], playTimeLimit = 10f }]);
        // Game time 0.5 is only 1.5 s after −1, well inside the 10 s limit.
        rig.TickTo(32);
        AudioManager.Play(SoundType.SFX_Stop);
        Assert.Empty(rig.Voices("Bump"));

        AudioManager.Play(SoundType.SFX_Stop, "a");
        AudioManager.PlayRandom(SoundType.SFX_Stop);
        Assert.Equal(2, rig.Voices("Bump").Count);

        // Had either of them set the last start, this one would wait until game time 10.5.
        rig.TickTo(608);
        // Frame 608 is 9.5 s, 10.5 s after −1, so the plain play starts.
        AudioManager.Play(SoundType.SFX_Stop);
        Assert.Equal(3, rig.Voices("Bump").Count);
    }
}
