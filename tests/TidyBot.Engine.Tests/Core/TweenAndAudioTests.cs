/*
 * Steps the engine by whole frames and checks tweens and audio playback against game time. Frames
 * are a sixtieth of a second, so Run(15) is 0.25 s.
 */
using TidyBot.Engine.Audio;

namespace TidyBot.Engine.Tests.Core;

public class TweenAndAudioTests
{
    [Fact]
    public void A_tween_eases_out_to_its_target_and_the_last_started_writes_last()
    {
        var engine = EngineFixture.Loaded();
        float value = 0f;
        engine.Tweens.To(() => value, v => value = v, 1f, 0.5f);
        engine.Run(15);                          // 0.25 s: ease out-quad gives 0.75
        Assert.Equal(0.75f, value, 3);
        // Starts from 0.75 while the first tween is still running. Both end on the same frame,
        // where the first writes 1 and this one then writes 0.
        engine.Tweens.To(() => value, v => value = v, 0f, 0.25f, Ease.Linear);
        engine.Run(15);
        Assert.Equal(0f, value, 3);
        engine.Run(30);
        Assert.Equal(0f, value, 3);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void A_tween_owned_by_a_removed_component_stops()
    {
        var engine = EngineFixture.Loaded();
        var source = new GameObject("s").AddComponent<AudioSource>();
        engine.Tweens.To(() => source.Volume, v => source.Volume = v, 0f, 1f, owner: source);
        // The owner is removed with its GameObject, and the tween must be dropped without
        // finishing its one second.
        GameObject.Destroy(source.GameObject);
        engine.Run(2);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void Virtual_voices_run_on_the_game_clock_at_their_pitch()
    {
        var engine = EngineFixture.Loaded();
        var clip = new AudioClip("beep", new float[22050], 44100); // 0.5 s
        var source = new GameObject("s").AddComponent<AudioSource>(s => { s.Clip = clip; s.Pitch = 2f; });
        Assert.False(source.IsPlaying);
        source.Play();
        engine.Run(14);                      // 0.233 s at pitch 2 = 0.467 s of clip
        Assert.True(source.IsPlaying);
        engine.Run(2);                       // past 0.25 s
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // One second at pitch 2 covers 2 s of clip, four passes of the 0.5 s beep, so only looping
        // keeps it playing.
        engine.Run(60);
        Assert.True(source.IsPlaying);
        source.Pause();
        float at = source.Time;
        engine.Run(10);
        Assert.Equal(at, source.Time);
        source.UnPause();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }
}
