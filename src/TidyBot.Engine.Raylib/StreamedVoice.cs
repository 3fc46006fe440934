using Raylib_cs;
using TidyBot.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib;

/// <summary>
/// A voice for a long clip (the music): the device gets it in two small buffers refilled from the
/// clip on each frame's audio update, instead of a device copy of the whole clip (a 100 s piece in
/// the device's float stereo is 35 MB). The loop wraps inside the feed, from the clip's loop start,
/// so it has no seam. The position is kept on the game clock, as every voice's is.
/// </summary>
internal sealed class StreamedVoice(RaylibAudioBackend backend) : IDeviceVoice
{
    /// <summary>Clips at least this long, in seconds, are streamed.</summary>
    public const float MinSeconds = 5f;

    /// <summary>Whether <paramref name="clip"/> is streamed: a long one, in no more channels than a
    /// stream takes (two).</summary>
    public static bool Streams(AudioClip? clip) => clip is { Length: >= MinSeconds, Channels: <= 2 };

    // Frames in each of the stream's two buffers: 186 ms at 44.1 kHz, so the music plays on through
    // the longest frame around a room load.
    private const int BufferFrames = 8192;

    private readonly VoiceClock clock = new();
    private AudioClip? clip;
    private ClipFeed? feed;
    private short[] buffer = [];
    private AudioStream stream;
    private bool hasStream, started;

    public bool IsPlaying => clock.IsPlaying;
    public float Position => clock.Position;

    public void Apply(AudioSource source)
    {
        clock.Apply(source);
        if (source.Clip != clip)
        {
            DropStream();
            clip = source.Clip;
            if (clip is not null && clip.FrameCount > 0) OpenStream(clip);
        }
        if (feed is not null) feed.Loop = source.Loop;
        if (!hasStream) return;
        RL.SetAudioStreamVolume(stream, source.MixedVolume);
        RL.SetAudioStreamPitch(stream, MathF.Max(0.01f, MathF.Abs(source.Pitch)));
    }

    public void Play(bool fromStart)
    {
        clock.Play(fromStart);
        if (!hasStream || !clock.IsPlaying) return;
        if (fromStart || !started)
        {
            RL.StopAudioStream(stream);
            feed!.Seek(fromStart ? 0 : Math.Min(clip!.FrameCount, (int)(clock.Position * clip.SampleRate)));
            Refill();
            RL.PlayAudioStream(stream);
            started = true;
        }
        else
        {
            RL.ResumeAudioStream(stream);
        }
        if (backend.Paused) RL.PauseAudioStream(stream);
    }

    public void Hold(bool hold)
    {
        if (!hasStream || !clock.IsPlaying) return;
        if (hold) RL.PauseAudioStream(stream);
        else RL.ResumeAudioStream(stream);
    }

    public void Pause()
    {
        clock.Pause();
        if (hasStream) RL.PauseAudioStream(stream);
    }

    public void Stop()
    {
        clock.Stop();
        StopStream();
    }

    public void Advance(float dt)
    {
        bool wasPlaying = clock.IsPlaying;
        clock.Advance(dt);
        if (wasPlaying && !clock.IsPlaying) StopStream();
        else if (clock.IsPlaying && started) Refill();
    }

    public void Release()
    {
        clock.Stop();
        DropStream();
        backend.Forget(this);
    }

    private void OpenStream(AudioClip source)
    {
        // The buffer size is a setting raylib reads when it makes a stream: set for this one only.
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = RL.LoadAudioStream((uint)source.SampleRate, 16, (uint)source.Channels);
        RL.SetAudioStreamBufferSizeDefault(0);
        // Without a device the stream is invalid and the voice is its clock alone.
        hasStream = RL.IsAudioStreamValid(stream);
        feed = new ClipFeed(source);
        buffer = new short[BufferFrames * source.Channels];
    }

    // Tops up each of the stream's buffers the device has played.
    private unsafe void Refill()
    {
        while (RL.IsAudioStreamProcessed(stream))
        {
            feed!.Read(buffer);
            fixed (short* samples = buffer) RL.UpdateAudioStream(stream, samples, BufferFrames);
        }
    }

    private void StopStream()
    {
        if (hasStream) RL.StopAudioStream(stream);
        started = false;
    }

    private void DropStream()
    {
        StopStream();
        if (hasStream) RL.UnloadAudioStream(stream);
        hasStream = false;
        feed = null;
    }
}
