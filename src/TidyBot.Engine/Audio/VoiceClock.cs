namespace TidyBot.Engine.Audio;

/// <summary>
/// A voice's play position on the game clock: it advances at the voice's pitch and ends (or wraps,
/// when looping) at the clip's length. Every backend keeps one per voice, so playing state and clip
/// ends are the same with and without a sound device.
/// </summary>
public sealed class VoiceClock
{
    private float length;
    private float loopStart;
    private float pitch = 1f;
    private bool loop;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; private set; }

    public void Apply(AudioSource source)
    {
        length = source.Clip?.Length ?? 0f;
        loopStart = source.Clip?.LoopStartSeconds ?? 0f;
        pitch = MathF.Abs(source.Pitch);
        loop = source.Loop;
    }

    public void Play(bool fromStart)
    {
        if (fromStart) Position = 0f;
        IsPlaying = length > 0f;
    }

    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        IsPlaying = false;
        Position = 0f;
    }

    /// <summary>Moves on by <paramref name="dt"/> seconds of game time. Returns true when a looping
    /// voice wrapped around to its loop start.</summary>
    public bool Advance(float dt)
    {
        if (!IsPlaying) return false;
        Position += dt * pitch;
        if (Position < length) return false;
        if (loop)
        {
            // A clip that loops whole keeps the plain remainder, so its positions stay exactly as they were.
            Position = loopStart > 0f ? loopStart + (Position - length) % (length - loopStart) : Position % length;
            return true;
        }
        Stop();
        return false;
    }
}
