/*
 * Tests the rising pitch of quick swallows, first on SwallowCombo with times passed in directly,
 * then through AudioManager, where the throttle decides which requests reach the combo. The last
 * test covers the dash sound, whose pitch varies without using up the game's random numbers.
 */
using TidyBot.Game.Audio;

namespace TidyBot.Game.Tests.Audio;

public sealed class SwallowComboTests
{
    [Fact]
    public void Quick_swallows_climb_the_scale_stop_at_its_top_and_a_pause_starts_again_at_the_bottom()
    {
        var combo = new SwallowCombo();
        // Eleven swallows 0.3 s apart; the pitch climbs up to index 8 and then holds.
        float[] quick = Enumerable.Range(0, 11).Select(i => combo.Next(i * 0.3f)).ToArray();
        Assert.Equal(1f, quick[0]);
        for (int i = 1; i < 9; i++) Assert.True(quick[i] > quick[i - 1], $"swallow {i + 1} rises");
        Assert.Equal(quick[8], quick[10]);
        // The top is 19 semitones above normal, about 2.9966 times the pitch.
        Assert.Equal(MathF.Pow(2f, 19f / 12f), quick[10], 4);

        // Exactly the reset time keeps the combo; a moment longer ends it.
        float last = 10 * 0.3f;
        Assert.Equal(quick[10], combo.Next(last + SwallowCombo.ResetSeconds), 4);
        // The call before this one moved the combo's last time on by ResetSeconds, so the gap here
        // is ResetSeconds + 0.01 s.
        Assert.Equal(1f, combo.Next(last + 2 * SwallowCombo.ResetSeconds + 0.01f));
        Assert.Equal(1, combo.Count);
    }

    [Fact]
    public void Swallows_played_through_the_manager_rise_only_with_starts_the_throttle_lets_through()
    {
        var rig = AudioRig.Start([new() { typeOfSound = SoundType.SFX_Suck_Kick, soundClip = [AudioRig.Clip("Pop")], playTimeLimit = 0.05f }]);
        var pitches = new List<float>();
        // At 1/64 s a frame these are 1, 1, 1.25, 1.5 and 3.125 s.
        foreach (int frame in new[] { 64, 64, 80, 96, 200 })
        {
            rig.TickTo(frame);
            int before = rig.Voices("Pop").Count;
            AudioManager.Play(SoundType.SFX_Suck_Kick);
            // Only a new voice shows that the request got through, and its index is the old count.
            if (rig.Voices("Pop").Count > before) pitches.Add(rig.Voice("Pop", before).Pitch);
        }
        // The second request in frame 64 is throttled and does not count; frame 200 is after a pause.
        Assert.Equal([1f, 1.1225f, 1.2599f, 1f], pitches.Select(p => MathF.Round(p, 4)));
    }

    [Fact]
    public void Dash_pitch_varies_a_little_without_drawing_from_the_game_random_numbers()
    {
        var rig = AudioRig.Start([new() { typeOfSound = SoundType.SFX_Charge_Explosion, soundClip = [AudioRig.Clip("Dash")] }]);
        var before = rig.Engine.Random.Range(0f, 1f);
        var pitches = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            rig.Tick(8);
            AudioManager.Play(SoundType.SFX_Charge_Explosion);
            pitches.Add(rig.Voice("Dash", rig.Voices("Dash").Count - 1).Pitch);
        }
        Assert.All(pitches, p => Assert.InRange(p, 0.96f, 1.04f));
        Assert.True(pitches.Distinct().Count() > 3);
        // The game's stream is where it would be with no dash at all.
        var fresh = AudioRig.Start([]);
        // Matches the one draw made above, so the next draws agree only if the six dashes took
        // none.
        fresh.Engine.Random.Range(0f, 1f);
        Assert.Equal(fresh.Engine.Random.Range(0f, 1f), rig.Engine.Random.Range(0f, 1f));
        Assert.InRange(before, 0f, 1f);
    }
}
