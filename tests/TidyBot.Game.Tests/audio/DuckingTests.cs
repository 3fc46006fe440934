/*
 * Checks how the mix lowers looping music while certain effects sound and raises it again
 * afterwards. The tests start a rig with their own sound records, replace the manager's mix rules
 * before playing anything, and then read the music voice's mixed volume after whole frames. The
 * expected level is the record's volume times the duck gain, with ramp lengths counted in frames
 * of 1/64 s. A small component that plays its sound from inside an update covers the order of work
 * within one frame.
 */
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Game.Audio;

namespace TidyBot.Game.Tests.Audio;

public sealed class DuckingTests
{
    [Theory]
    [InlineData(SoundType.SFX_Fanfare)]
    [InlineData(SoundType.SFX_Vacuum_Explode)]
    public void The_music_dips_in_a_ramp_under_the_sound_and_comes_back_in_a_ramp_after_it(SoundType ducking)
    {
        var rig = AudioRig.Start(
        [
            new() { typeOfSound = SoundType.Music_Play, soundClip = [AudioRig.Clip("Tune")], loop = true, volume = 0.8f },
            AudioRig.Record(ducking, AudioRig.Clip("Loud", 64)),
        ]);
        // Down to a quarter in 8 frames (1/8 s), back in 32 (1/2 s).
        rig.Manager.mix = new MixRules(1f, 0.9f, 0.25f, 0.125f, 0.5f);
        AudioManager.Play(SoundType.Music_Play);
        rig.Tick(4);
        var music = rig.Voice("Tune");
        Assert.Equal(0.8f, music.MixedVolume, 5);

        AudioManager.Play(ducking);
        var levels = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            rig.Tick();
            levels.Add(music.MixedVolume);
        }

        // Index 7 is the eighth frame after the sound starts, where the 1/8 s attack is complete:
        // 0.8 × 0.25 = 0.2.
        Assert.Equal(0.2f, levels[7], 5);
        Assert.All(levels.Skip(8).Take(56), l => Assert.Equal(0.2f, l, 5));
        // The 64-sample clip holds the music down through index 63, so index 64 is the first level
        // of the release, which climbs 0.6 / 32 = 0.01875 a frame.
        Assert.True(levels[64] > 0.2f, "the music comes back once the sound is over");
        Assert.Equal(0.8f, levels[64 + 32], 5);
        Assert.All(levels.Skip(64 + 32), l => Assert.Equal(0.8f, l, 5));
        // No jump: each frame moves the gain by at most the ramp's step (the attack's, the steeper).
        for (int i = 1; i < levels.Count; i++) Assert.InRange(MathF.Abs(levels[i] - levels[i - 1]), 0f, 0.6f / 8 + 1e-5f);
        // The ducking is the mix's; the voice's own volume, which the game fades, is untouched.
        Assert.Equal(0.8f, music.Volume);
        Assert.Equal(0.9f, rig.Engine.Mix.GainOf(AudioChannel.Effects));
    }

    [Fact]
    public void The_music_ducks_under_the_kinds_the_mix_lists_and_no_others()
    {
        var rig = AudioRig.Start(
        [
            new() { typeOfSound = SoundType.Music_Play, soundClip = [AudioRig.Clip("Tune")], loop = true, volume = 0.8f },
            AudioRig.Record(SoundType.SFX_Charge, AudioRig.Clip("Charge", 64)),
            AudioRig.Record(SoundType.SFX_Fanfare, AudioRig.Clip("Loud", 64)),
        ]);
        // This list replaces the default one, under which the fanfare ducks the music in the test
        // above.
        rig.Manager.mix = new MixRules(1f, 1f, 0.5f, 0.125f, 0.5f, DuckUnder: [SoundType.SFX_Charge]);
        AudioManager.Play(SoundType.Music_Play);
        var music = rig.Voice("Tune");
        AudioManager.Play(SoundType.SFX_Fanfare);
        // Sixteen frames are twice the attack, so a dip caused by the fanfare would be complete by
        // now.
        rig.Tick(16);
        Assert.Equal(0.8f, music.MixedVolume, 5);

        // The fanfare's 64 samples run out here, which leaves the charge as the only possible
        // cause of the dip that follows.
        rig.Tick(64);
        AudioManager.Play(SoundType.SFX_Charge);
        rig.Tick(16);
        Assert.Equal(0.4f, music.MixedVolume, 5);
    }

    // Plays its kind in its first update, as the game's own scripts start their sounds.
    private sealed class PlaysInUpdate : Component
    {
        public SoundType Kind { get; set; }
        private bool played;

        protected override void Update()
        {
            // Update runs every frame; without the flag each frame would start another voice.
            if (played) return;
            played = true;
            AudioManager.Play(Kind);
        }
    }

    [Fact]
    public void The_music_starts_to_dip_in_the_frame_a_script_starts_the_ducking_sound()
    {
        var rig = AudioRig.Start(
        [
            new() { typeOfSound = SoundType.Music_Play, soundClip = [AudioRig.Clip("Tune")], loop = true, volume = 0.8f },
            AudioRig.Record(SoundType.SFX_Fanfare, AudioRig.Clip("Loud", 64)),
        ]);
        rig.Manager.mix = new MixRules(1f, 1f, 0.25f, 0.125f, 0.5f);
        AudioManager.Play(SoundType.Music_Play);
        rig.Tick(4);
        var music = rig.Voice("Tune");

        // The script updates after the manager, which was there first.
        new GameObject("Win").AddComponent<PlaysInUpdate>(p => p.Kind = SoundType.SFX_Fanfare);
        rig.Tick();
        Assert.True(AudioManager.IsPlaying(SoundType.SFX_Fanfare), "the script played the fanfare");
        // One attack step has been taken: 0.8 - 0.075 = 0.725. A gain worked out before the
        // scripts update would still leave the music at 0.8 in this frame.
        Assert.Equal(0.8f - 0.6f / 8, music.MixedVolume, 5);
    }
}
