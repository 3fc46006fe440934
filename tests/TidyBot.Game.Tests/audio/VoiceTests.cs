/*
 * Follows the voices AudioManager starts, from creation to removal. Each play makes an object with
 * one AudioSource, and the sound's record keeps a list of its voices. A voice that has ended or
 * been stopped is silent first, is destroyed a frame later, and leaves the record's list only when
 * a later operation touches that sound. The tests step the rig's clock frame by frame to tell
 * these stages apart, and also cover pausing, ids, random pitch and random clip choice.
 */
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Game.Audio;

namespace TidyBot.Game.Tests.Audio;

public sealed class VoiceTests
{
    [Fact]
    public void A_voice_is_a_top_level_object_named_after_its_clip_with_one_bypassing_player_kept_across_loads()
    {
        var rig = AudioRig.Start([new() { typeOfSound = SoundType.Music_Play, soundClip = [AudioRig.Clip("Tune")], loop = true, volume = 0.6f }]);
        AudioManager.Play(SoundType.Music_Play);

        var voice = Assert.Single(rig.Voices("Tune"));
        Assert.Null(voice.Transform.Parent);
        Assert.Same(rig.Engine.Scenes.PersistentScene, voice.Scene);
        var components = new List<Component>();
        voice.GetComponents(components);
        // Single and IsType together require the player to be the object's only listed component,
        // and exactly an AudioSource.
        var player = Assert.IsType<AudioSource>(Assert.Single(components));
        Assert.True(player.BypassEffects && player.BypassReverbZones && player.BypassListenerEffects);
        Assert.True(player.Loop);
        Assert.Equal(0.6f, player.Volume);
        Assert.Equal(1f, player.Pitch);
        Assert.True(player.IsPlaying);
    }

    // Clips of n samples last n frames at pitch 1. Played between frames, a voice sounds for the
    // next clip-length ÷ pitch frames; the frame after, its routine finds it silent and removes it.
    [Theory]
    [InlineData(32, 1f, 32)]
    [InlineData(32, 2f, 16)]
    [InlineData(24, 0.5f, 48)]
    public void A_voice_is_destroyed_as_soon_as_its_clip_has_played_out_on_the_game_clock(int samples, float pitch, int frames)
    {
        var rig = AudioRig.Start([AudioRig.Record(SoundType.SFX_Suck_Kick, AudioRig.Clip("Pop", samples))]);
        AudioManager.Play(SoundType.SFX_Suck_Kick);
        // A fade lasting 0 s sets the pitch at once, before the first frame. 32 samples at pitch 2
        // then last 16 frames, and 24 samples at pitch 0.5 last 48.
        AudioManager.FadePitch(SoundType.SFX_Suck_Kick, pitch, 0f);
        var voice = Assert.Single(rig.Voices("Pop"));

        rig.Tick(frames - 1);
        Assert.True(AudioManager.IsPlaying(SoundType.SFX_Suck_Kick));
        // The clip's last frame: the player is silent now, but the object stays until its routine
        // looks again in the next frame.
        rig.Tick();
        Assert.False(AudioManager.IsPlaying(SoundType.SFX_Suck_Kick));
        Assert.False(voice.IsDestroyed);
        rig.Tick();
        Assert.True(voice.IsDestroyed);

        var sound = rig.Manager.sounds[0];
        Assert.Equal(1, sound.VoiceCount);
        // Called for its side effect: asking whether the sound plays drops destroyed voices from
        // the list, so the count goes from 1 to 0.
        sound.IsPlaying();
        Assert.Equal(0, sound.VoiceCount);
    }

    [Fact]
    public void A_looping_voice_lives_until_stopped_then_goes_at_the_next_frame_and_leaves_the_record_at_the_next_operation()
    {
        var rig = AudioRig.Start([new() { typeOfSound = SoundType.SFX_Vacuum_Suck, soundClip = [AudioRig.Clip("Hum", 16)], loop = true }]);
        AudioManager.Play(SoundType.SFX_Vacuum_Suck);
        var voice = Assert.Single(rig.Voices("Hum"));
        // 100 frames is more than six passes of the 16-sample clip, so only looping can keep it
        // playing.
        rig.Tick(100);
        Assert.True(AudioManager.IsPlaying(SoundType.SFX_Vacuum_Suck));

        AudioManager.Stop(SoundType.SFX_Vacuum_Suck);
        Assert.False(AudioManager.IsPlaying(SoundType.SFX_Vacuum_Suck));
        Assert.False(voice.IsDestroyed);
        rig.Tick();
        Assert.True(voice.IsDestroyed);
        var sound = rig.Manager.sounds[0];
        Assert.Equal(1, sound.VoiceCount);
        // Any effect of the fade is beside the point; it serves as the next operation, which
        // clears the destroyed voice from the record.
        AudioManager.Fade(SoundType.SFX_Vacuum_Suck, 0f, 1f);
        Assert.Equal(0, sound.VoiceCount);
    }

    [Fact]
    public void Overlapping_voices_of_one_kind_play_together_count_as_playing_while_any_plays_and_stop_together()
    {
        var rig = AudioRig.Start([AudioRig.Record(SoundType.SFX_Stop, AudioRig.Clip("Bump", 32))]);
        AudioManager.Play(SoundType.SFX_Stop);
        rig.Tick(8);
        AudioManager.Play(SoundType.SFX_Stop);
        Assert.Equal(2, rig.Voices("Bump").Count);

        // The first voice is now 38 frames old, past its 32, and already removed; the second is 30
        // frames old and still sounding.
        rig.Tick(30);
        Assert.Single(rig.Voices("Bump"));
        Assert.True(AudioManager.IsPlaying(SoundType.SFX_Stop));

        AudioManager.Play(SoundType.SFX_Stop);
        AudioManager.Stop(SoundType.SFX_Stop);
        Assert.False(AudioManager.IsPlaying(SoundType.SFX_Stop));
        // Stop silenced both remaining voices at once, but their objects go only with this frame.
        rig.Tick();
        Assert.Empty(rig.Voices("Bump"));
    }

    [Fact]
    public void A_paused_voice_is_never_destroyed_even_once_stopped_and_still_takes_part_in_fades()
    {
        var rig = AudioRig.Start([AudioRig.Record(SoundType.SFX_Charge, AudioRig.Clip("Whirr", 8))]);
        AudioManager.Play(SoundType.SFX_Charge);
        AudioManager.Pause(SoundType.SFX_Charge);
        Assert.False(AudioManager.IsPlaying(SoundType.SFX_Charge));

        // Far longer than the 8-frame clip, so a voice that wasn't paused would be gone by now.
        rig.Tick(50);
        AudioManager.Stop(SoundType.SFX_Charge);
        rig.Tick(50);
        // The lookup itself shows that the voice outlived both the pause and the stop.
        var player = rig.Voice("Whirr");
        Assert.False(player.IsPlaying);

        AudioManager.Fade(SoundType.SFX_Charge, 0.25f, 0f);
        Assert.Equal(0.25f, player.Volume);
    }

    [Fact]
    public void Id_operations_act_on_the_oldest_voice_carrying_the_id_and_an_absent_id_matches_voices_started_without_one()
    {
        var rig = AudioRig.Start([AudioRig.Record(SoundType.SFX_Fanfare, AudioRig.Clip("Horn"))]);
        AudioManager.Play(SoundType.SFX_Fanfare, "a");
        AudioManager.Play(SoundType.SFX_Fanfare, "a");
        AudioManager.Play(SoundType.SFX_Fanfare);
        AudioManager.PlayRandom(SoundType.SFX_Fanfare);
        // In order of starting: "a", "a", no id, and a random play, which has no id either.
        // Holding the players here keeps these indexes valid after some voices are destroyed.
        var players = rig.Voices("Horn").ConvertAll(v => v.GetComponent<AudioSource>()!);

        AudioManager.Stop(SoundType.SFX_Fanfare, "a");
        // Matches the voices at 2 and 3 and stops only the older one, 2.
        AudioManager.Stop(SoundType.SFX_Fanfare, null);
        Assert.Equal([false, true, false, true], players.ConvertAll(p => p.IsPlaying));

        // The stopped older voice still answers for "a" until it is gone.
        Assert.False(AudioManager.IsPlaying(SoundType.SFX_Fanfare, "a"));
        // Removes the stopped voices 0 and 2, so "a" now finds voice 1, which is still playing.
        rig.Tick();
        Assert.True(AudioManager.IsPlaying(SoundType.SFX_Fanfare, "a"));

        // No voice carries "b", so both calls must leave the two remaining voices untouched.
        AudioManager.Pause(SoundType.SFX_Fanfare, "b");
        AudioManager.Stop(SoundType.SFX_Fanfare, "b");
        Assert.False(AudioManager.IsPlaying(SoundType.SFX_Fanfare, "b"));
        Assert.Equal(2, rig.Voices("Horn").Count);

        AudioManager.Pause(SoundType.SFX_Fanfare, "a");
        Assert.False(players[1].IsPlaying);
        Assert.True(players[3].IsPlaying);
    }

    [Fact]
    public void Random_pitch_stays_within_a_tenth_of_normal_and_varies()
    {
        // The bump: a swallow's pitch also climbs with its combo.
        var rig = AudioRig.Start([new() { typeOfSound = SoundType.SFX_Stop, soundClip = [AudioRig.Clip("Pop")], randomPitch = true }]);
        for (int i = 0; i < 20; i++)
        {
            // One play per frame. The count of 20 below holds only because the clip outlasts the
            // loop and no play is throttled.
            AudioManager.Play(SoundType.SFX_Stop);
            rig.Tick();
        }
        var pitches = rig.Voices("Pop").ConvertAll(v => v.GetComponent<AudioSource>()!.Pitch);
        Assert.Equal(20, pitches.Count);
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        Assert.True(pitches.Distinct().Count() > 10);
    }

    [Fact]
    public void PlayRandom_picks_among_the_clips_and_never_loops_or_bends_the_pitch()
    {
        string[] names = ["A", "B", "C"];
        // The record asks for looping and random pitch so that the checks below prove PlayRandom
        // ignores both.
        var rig = AudioRig.Start([new()
        {
            typeOfSound = SoundType.SFX_Suck_Kick,
            soundClip = [.. names.Select(n => AudioRig.Clip(n))],
            loop = true,
            randomPitch = true,
        }]);
        // All 30 requests fall in the same frame, which works because random plays skip the
        // throttle.
        for (int i = 0; i < 30; i++) AudioManager.PlayRandom(SoundType.SFX_Suck_Kick);

        var voices = names.SelectMany(rig.Voices).ToList();
        Assert.Equal(30, voices.Count);
        Assert.All(names, n => Assert.NotEmpty(rig.Voices(n)));
        Assert.All(voices, v =>
        {
            var player = v.GetComponent<AudioSource>()!;
            Assert.False(player.Loop);
            Assert.Equal(1f, player.Pitch);
        });
    }
}
