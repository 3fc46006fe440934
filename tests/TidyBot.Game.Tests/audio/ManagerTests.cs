/*
 * Exercises AudioManager through its static calls, with AudioRig supplying the engine, the first
 * manager and a list of the voices that sound. The tests share one rule: a single manager is in
 * charge through AudioManager.instance, and a static call reaches the records of that manager.
 * They cover who holds that place across scene loads and destruction, what Create makes from
 * presets, and what happens when a manager, a record or a clip is missing. Loads and destruction
 * need ticks to take effect, so the rig is ticked before such results are checked.
 */
using TidyBot.Engine;
using TidyBot.Game.Audio;

namespace TidyBot.Game.Tests.Audio;

public sealed class ManagerTests
{
    [Fact]
    public void The_first_manager_stays_in_charge_across_a_single_scene_load_and_its_music_plays_on()
    {
        // Stays null until the scene builder below runs, so the later not-null check proves that
        // the second scene was really built.
        GameObject? second = null;
        var rig = AudioRig.Start(
            [new() { typeOfSound = SoundType.Music_Play, soundClip = [AudioRig.Clip("Tune")], loop = true }],
            _ =>
            {
                second = new GameObject("AudioManager");
                second.AddComponent<AudioManager>(m => m.sounds = [new() { typeOfSound = SoundType.Music_Play, soundClip = [AudioRig.Clip("Other")] }]);
            });
        var first = rig.Manager;
        AudioManager.Play(SoundType.Music_Play);
        var music = Assert.Single(rig.Voices("Tune"));

        // The load is asynchronous, so ticks must pass before the new scene and its rival manager
        // exist.
        rig.Engine.Scenes.LoadSceneAsync(1, LoadSceneMode.Single);
        rig.Tick(3);

        Assert.Same(first, AudioManager.instance);
        Assert.True(first.IsAlive);
        Assert.True(music.IsAlive);
        Assert.True(AudioManager.IsPlaying(SoundType.Music_Play));
        Assert.NotNull(second);
        Assert.True(second.IsAlive);
        // Only the rival's component goes; the object that carried it lives on.
        Assert.Null(second.GetComponent<AudioManager>());

        AudioManager.Play(SoundType.Music_Play);
        // Playing the type again adds a second voice beside the first instead of restarting it.
        Assert.Equal(2, rig.Voices("Tune").Count);
        Assert.Empty(rig.Voices("Other"));
    }

    [Fact]
    public void Without_a_manager_or_a_record_every_operation_does_nothing()
    {
        // The second record has no clip, which is a different case from a type with no record.
        var rig = AudioRig.Start([AudioRig.Record(SoundType.Music_Play, AudioRig.Clip("Tune")), new() { typeOfSound = SoundType.SFX_Stop }]);

        // The void calls pass by not throwing; the queries must answer false and 0.
        static void EveryOperation(SoundType type)
        {
            AudioManager.Play(type);
            AudioManager.PlayRandom(type);
            AudioManager.Play(type, "id");
            AudioManager.Pause(type);
            AudioManager.Pause(type, "id");
            AudioManager.Stop(type);
            AudioManager.Stop(type, "id");
            AudioManager.SetVolume(type, 0.5f);
            AudioManager.Fade(type, 0.5f, 1f);
            AudioManager.FadePitch(type, 0.5f, 1f);
            Assert.False(AudioManager.IsPlaying(type));
            Assert.False(AudioManager.IsPlaying(type, "id"));
            Assert.Equal(0f, AudioManager.GetVolume(type));
        }

        EveryOperation(SoundType.SFX_Fanfare);
        EveryOperation(SoundType.NONE);
        AudioManager.Play(SoundType.SFX_Stop);
        AudioManager.PlayRandom(SoundType.SFX_Stop);
        Assert.Empty(rig.AllVoices());

        // The object is gone only after the tick, and instance then reads null.
        GameObject.Destroy(rig.Manager.GameObject);
        rig.Tick();
        Assert.Null(AudioManager.instance);
        EveryOperation(SoundType.Music_Play);
        AudioManager.KillAllSound();
        // A record played directly, without a manager, throws, whereas the static calls stay
        // quiet.
        Assert.Throws<InvalidOperationException>(() => AudioRig.Record(SoundType.Music_Play, AudioRig.Clip("Tune")).Play());
    }

    [Fact]
    public void A_manager_created_after_the_one_in_charge_was_destroyed_takes_over()
    {
        var rig = AudioRig.Start([]);
        GameObject.Destroy(rig.Manager.GameObject);
        rig.Tick();

        // The preset's values are type, clip names, loop, volume, time limit and random pitch, in
        // that order.
        var records = new[] { new SoundRecord(SoundType.SFX_Stop, ["Bump"], false, 0.8f, 0f, false) };
        var next = AudioManager.Create(records, new SoundBank([AudioRig.Clip("Bump")]));
        // No tick is needed here: Create puts the new manager in charge before it returns.
        Assert.Same(next, AudioManager.instance);
        AudioManager.Play(SoundType.SFX_Stop);
        Assert.Equal(0.8f, rig.Voice("Bump").Volume);
    }

    [Fact]
    public void Create_builds_fresh_records_from_the_presets_and_refuses_a_clip_the_bank_lacks()
    {
        var rig = AudioRig.Start([]);
        var bank = new SoundBank([AudioRig.Clip("A"), AudioRig.Clip("B")]);
        var records = new[]
        {
            new SoundRecord(SoundType.Music_Play, ["B", "A"], true, 0.7f, 0.25f, false),
            new SoundRecord(SoundType.SFX_Suck_Kick, ["A"], false, 0.5f, 0f, true),
        };

        // The rig's own manager is already in charge, yet each call still returns a manager
        // holding its own records.
        var one = AudioManager.Create(records, bank);
        var two = AudioManager.Create(records, bank);
        var music = one.sounds[0];
        Assert.Equal((SoundType.Music_Play, true, 0.7f, 0.25f, false), (music.typeOfSound, music.loop, music.volume, music.playTimeLimit, music.randomPitch));
        // The clips follow the preset's order, B then A, not the bank's.
        Assert.Equal(["B", "A"], music.soundClip.ConvertAll(c => c.Name));
        Assert.Equal(SoundType.SFX_Suck_Kick, one.sounds[1].typeOfSound);
        Assert.NotSame(music, two.sounds[0]);

        // Counted before the failing call, to show that a refused Create leaves no half-built root
        // object in the scene.
        int roots = rig.Engine.Scenes.ActiveScene.RootCount;
        Assert.Throws<KeyNotFoundException>(() => AudioManager.Create([new SoundRecord(SoundType.SFX_Stop, ["Nope"], false, 1f, 0f, false)], bank));
        Assert.Equal(roots, rig.Engine.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void KillAllSound_stops_every_record()
    {
        var rig = AudioRig.Start([
            new() { typeOfSound = SoundType.Music_Play, soundClip = [AudioRig.Clip("Tune")], loop = true },
            new() { typeOfSound = SoundType.SFX_Vacuum_Suck, soundClip = [AudioRig.Clip("Hum")], loop = true },
        ]);
        AudioManager.Play(SoundType.Music_Play);
        AudioManager.Play(SoundType.SFX_Vacuum_Suck);
        AudioManager.KillAllSound();
        Assert.False(AudioManager.IsPlaying(SoundType.Music_Play));
        Assert.False(AudioManager.IsPlaying(SoundType.SFX_Vacuum_Suck));
        // IsPlaying turns false at once, but the voices are looked for only after a tick.
        rig.Tick();
        Assert.Empty(rig.Voices("Tune"));
        Assert.Empty(rig.Voices("Hum"));
    }
}
