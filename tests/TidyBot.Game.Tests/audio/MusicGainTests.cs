/*
 * Plays a constant tone as title music through the real mixer and reads the meter, to show that
 * the mix's music gain is applied from the start. The scene builder creates the manager first and
 * then a component whose Start asks for the music.
 */
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Game.Audio;

namespace TidyBot.Game.Tests.Audio;

public sealed class MusicGainTests
{
    private const int Rate = 44100;

    // The screen's music starts in the same frame as the manager that carries the mix, as the title does.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.5f)]
    public void The_mix_music_gain_holds_from_the_first_sample(float musicGain, float level)
    {
        // AudioManager.instance is static, so a manager from an earlier test could otherwise still
        // be in charge.
        ClassWideState.ResetAll();
        var tune = new AudioClip("Tune", Enumerable.Repeat(0.5f, Rate * 4).ToArray(), Rate);
        var record = new SoundRecord(SoundType.Music_Title, ["Tune"], Loop: true, Volume: 1f, PlayTimeLimit: 0f,
            RandomPitch: false);
        var mix = new MixRules(musicGain, 1f, 0.35f, 0.08f, 0.6f);
        var mixer = new MixingAudioBackend(new VirtualAudioBackend(), output: null, Rate);
        var engine = new GameEngine([new SceneDefinition("Title", _ =>
        {
            AudioManager.Create([record], new SoundBank([tune]), mix);
            new GameObject("Screen").AddComponent<PlaysTitleMusic>();
        })], audio: mixer)
        { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        for (int i = 0; i < 30; i++) engine.Tick(1f / 60f);

        // Every sample is 0.5 at volume 1, so the peak is 0.5 × musicGain: a gain of 0.5 gives
        // 0.25.
        Assert.Equal(level, mixer.Meter.Peak, 5);
    }

    private sealed class PlaysTitleMusic : Component
    {
        protected override void Start() => AudioManager.PlayMusic(SoundType.Music_Title);
    }
}
