using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Raylib;
using TidyBot.Engine.Services;
using TidyBot.Desktop.Tests.Support;

namespace TidyBot.Desktop.Tests;

/// <summary>Sound with and without a device: the game's voices keep the same clock either way.</summary>
[Collection(DesktopCollection.Name)]
public sealed class AudioFallbackTests
{
    [Fact]
    public void WithoutASoundDeviceTheVirtualBackendTakesOver()
    {
        using var log = Log.Capture();
        var backend = RaylibAudioBackend.Open(() => false);

        Assert.IsType<VirtualAudioBackend>(backend);
        Assert.False(backend.HasDevice);
        Assert.Contains(log.At(LogLevel.Warning), e => e.Message.Contains("No sound device"));
    }

    [Fact]
    public void ADeviceThatTakesNoStreamLeavesTheGameOnTheVirtualBackend()
    {
        using var log = Log.Capture();
        // The device is said to be open, but raylib's is not: the stream it plays cannot be made.
        var backend = RaylibAudioBackend.Open(() => true);

        Assert.IsType<VirtualAudioBackend>(backend);
        Assert.Contains(log.At(LogLevel.Warning), e => e.Message.Contains("would not take a stream"));
    }

    [Fact]
    public void DeviceVoicesEndAndLoopOnTheSameFramesAsVirtualOnes()
    {
        using var device = RaylibAudioBackend.CreateUnchecked();
        var withDevice = PlayingTimeline(device);
        var without = PlayingTimeline(new VirtualAudioBackend());

        Assert.Equal(without, withDevice);
        // A 0.5 s clip at pitch 2 lasts 0.25 s of game time: the 15th frame of 1/60 s ends it.
        Assert.Equal(14, without.TakeWhile(f => f.OneShot).Count());
        Assert.DoesNotContain(without.Skip(14), f => f.OneShot);
        Assert.All(without, f => Assert.True(f.Looping));
    }

    [Fact]
    public void StreamedVoicesLoopPauseAndStopOnTheSameFramesAsVirtualOnes()
    {
        using var device = RaylibAudioBackend.CreateUnchecked();
        var withDevice = StreamedTimeline(device);
        var without = StreamedTimeline(new VirtualAudioBackend());

        Assert.Equal(without, withDevice);
        // 6 s of music at pitch 3 with its loop from 4 s: the first wrap lands back past the loop start.
        Assert.Contains(without, f => f.Position >= 4f && f.Position < 4.2f);
        Assert.DoesNotContain(without.SkipWhile(f => f.Position < 5f), f => f.Position < 4f && f.Playing);
        Assert.False(without[^1].Playing);
    }

    // A long music clip: played at pitch 3, paused and resumed by the player and by
    // the game, then stopped; the position and playing flag on each frame.
    private static List<(bool Playing, float Position)> StreamedTimeline(IAudioBackend backend)
    {
        ClassWideState.ResetAll();
        var clip = new AudioClip("Music", new float[44100 * 6], 44100, loopStart: 44100 * 4);
        AudioSource music = null!;
        var engine = new GameEngine([new SceneDefinition("Sound", _ =>
        {
            music = new GameObject("Music").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.Pitch = 3f; });
        })], new ScriptedInput(), backend)
        { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(1f / 60f);
        music.Play();
        var timeline = new List<(bool, float)>();
        for (int i = 0; i < 200; i++)
        {
            if (i == 20) music.Pause();
            if (i == 30) music.UnPause();
            if (i == 60) backend.Paused = true;
            if (i == 70) backend.Paused = false;
            if (i == 190) music.Stop();
            engine.Tick(1f / 60f);
            timeline.Add((music.IsPlaying, music.Time));
        }
        return timeline;
    }

    private static List<(bool OneShot, bool Looping)> PlayingTimeline(IAudioBackend backend)
    {
        ClassWideState.ResetAll();
        var clip = new AudioClip("Beep", new float[22050], 44100);
        AudioSource oneShot = null!, looping = null!;
        var engine = new GameEngine([new SceneDefinition("Sound", _ =>
        {
            oneShot = new GameObject("One shot").AddComponent<AudioSource>(s => { s.Clip = clip; s.Pitch = 2f; });
            looping = new GameObject("Loop").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.Pitch = 1.5f; });
        })], new ScriptedInput(), backend)
        { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(1f / 60f);
        oneShot.Play();
        looping.Play();
        var timeline = new List<(bool, bool)>();
        for (int i = 0; i < 40; i++)
        {
            engine.Tick(1f / 60f);
            timeline.Add((oneShot.IsPlaying, looping.IsPlaying));
        }
        return timeline;
    }
}
