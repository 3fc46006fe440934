/*
 * Checks that fades of volume and pitch act on the voices already playing, while the volume stored
 * in the sound's record changes only through SetVolume. Each test starts a rig with a single
 * record, plays it, and counts ticks of 1/64 s, so a one-second fade takes 64 of them. Voices are
 * indexed oldest first, which is how the tests tell a voice that was there before a change from
 * one started after it.
 */
using TidyBot.Game.Audio;

namespace TidyBot.Game.Tests.Audio;

public sealed class FadeTests
{
    [Fact]
    public void Fade_eases_every_live_voice_to_its_target_over_the_duration_and_leaves_the_record_volume()
    {
        var rig = AudioRig.Start([new() { typeOfSound = SoundType.Music_Play, soundClip = [AudioRig.Clip("Tune")], loop = true }]);
        AudioManager.Play(SoundType.Music_Play);
        rig.Tick();
        AudioManager.Play(SoundType.Music_Play);
        AudioManager.Fade(SoundType.Music_Play, 0.2f, 1f);

        // Out-quad at t = 0.5 gives 1 - 0.5² = 0.75, so the volume is 1 - 0.75 × 0.8 = 0.4.
        rig.Tick(32);
        // Half the time, out-quad: three quarters of the way from 1 to 0.2.
        Assert.All(rig.Voices("Tune"), v => Assert.Equal(0.4f, v.GetComponent<TidyBot.Engine.Audio.AudioSource>()!.Volume, 1e-5f));
        rig.Tick(32);
        Assert.All(rig.Voices("Tune"), v => Assert.Equal(0.2f, v.GetComponent<TidyBot.Engine.Audio.AudioSource>()!.Volume));
        Assert.Equal(1f, AudioManager.GetVolume(SoundType.Music_Play));

        AudioManager.Play(SoundType.Music_Play);
        // Index 2 is the voice started after the fade; it takes the record's volume, not the level
        // the two older voices ended on.
        Assert.Equal(1f, rig.Voice("Tune", 2).Volume);
    }

    [Fact]
    public void FadePitch_bends_the_pitch_to_its_target_and_the_clip_runs_out_sooner()
    {
        var rig = AudioRig.Start([AudioRig.Record(SoundType.SFX_Charge, AudioRig.Clip("Whirr", 200))]);
        AudioManager.Play(SoundType.SFX_Charge);
        AudioManager.FadePitch(SoundType.SFX_Charge, 1.5f, 0.5f);
        var player = rig.Voice("Whirr");

        rig.Tick(16);
        // Halfway through the 32-frame bend: 1 + 0.5 × 0.75 = 1.375.
        Assert.Equal(1.375f, player.Pitch, 1e-5f);
        rig.Tick(16);
        Assert.Equal(1.5f, player.Pitch);

        // 32 frames have covered 32 × 1.375 + the ease's shortfall; the remaining samples go at 1.5.
        float played = player.Time * AudioRig.ClipRate;
        // About 43 of the 200 samples have played by now, which leaves some 105 frames at pitch
        // 1.5. The clip so ends near frame 137 instead of 200, and the checks below pin that end
        // to a single frame.
        int framesLeft = (int)MathF.Ceiling((200 - played) / 1.5f);
        rig.Tick(framesLeft - 1);
        Assert.True(player.IsPlaying);
        rig.Tick();
        Assert.False(player.IsPlaying);
        Assert.True(framesLeft + 32 < 200);
    }

    [Fact]
    public void A_fade_with_no_live_voice_does_nothing_and_a_later_voice_plays_at_the_record_volume()
    {
        var rig = AudioRig.Start([new() { typeOfSound = SoundType.Music_Play, soundClip = [AudioRig.Clip("Tune")], loop = true, volume = 0.7f }]);
        AudioManager.Fade(SoundType.Music_Play, 0.2f, 2f);
        rig.Tick(10);
        AudioManager.Play(SoundType.Music_Play);
        // The fade would have lasted 128 frames, of which 10 had passed. Running 200 more shows
        // that it was not kept waiting to pull the new voice down.
        rig.Tick(200);
        Assert.Equal(0.7f, rig.Voice("Tune").Volume);
    }

    [Fact]
    public void A_looping_hum_faded_to_silence_still_counts_as_playing()
    {
        var rig = AudioRig.Start([new() { typeOfSound = SoundType.SFX_Vacuum_Suck, soundClip = [AudioRig.Clip("Hum", 16)], loop = true, volume = 0f }]);
        AudioManager.Play(SoundType.SFX_Vacuum_Suck);
        AudioManager.Fade(SoundType.SFX_Vacuum_Suck, 0.7f, 1f);
        // The record's volume is 0, so the hum starts silent and only the fade makes it audible;
        // 70 frames outlast its 64.
        rig.Tick(70);
        Assert.Equal(0.7f, rig.Voice("Hum").Volume);

        AudioManager.Fade(SoundType.SFX_Vacuum_Suck, 0f, 1f);
        rig.Tick(200);
        Assert.Equal(0f, rig.Voice("Hum").Volume);
        // Playing is judged by the live voice and not by its loudness, so silence does not end the
        // hum.
        Assert.True(AudioManager.IsPlaying(SoundType.SFX_Vacuum_Suck));

        // The next level finds it playing and starts no second hum.
        if (!AudioManager.IsPlaying(SoundType.SFX_Vacuum_Suck)) AudioManager.Play(SoundType.SFX_Vacuum_Suck);
        Assert.Single(rig.Voices("Hum"));
    }

    [Fact]
    public void SetVolume_applies_to_new_voices_only_and_GetVolume_reports_the_stored_value()
    {
        var rig = AudioRig.Start([AudioRig.Record(SoundType.SFX_Charge_Explosion, AudioRig.Clip("Whoosh"))]);
        AudioManager.Play(SoundType.SFX_Charge_Explosion);
        rig.Tick();
        AudioManager.SetVolume(SoundType.SFX_Charge_Explosion, 0.35f);
        AudioManager.Play(SoundType.SFX_Charge_Explosion);

        Assert.Equal(1f, rig.Voice("Whoosh", 0).Volume);
        Assert.Equal(0.35f, rig.Voice("Whoosh", 1).Volume);
        // A fade of zero length aims at 0.9, yet the stored value stays at 0.35.
        AudioManager.Fade(SoundType.SFX_Charge_Explosion, 0.9f, 0f);
        Assert.Equal(0.35f, AudioManager.GetVolume(SoundType.SFX_Charge_Explosion));
    }
}
