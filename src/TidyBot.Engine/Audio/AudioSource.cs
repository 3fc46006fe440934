namespace TidyBot.Engine.Audio;

/// <summary>
/// One audio player: a clip with loop, volume, pitch and the bypass flags. It never plays on its
/// own when created; <see cref="Play"/> starts it. Sound goes through the engine's backend.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float gain = 1f;
    private bool loop;
    private AudioChannel channel;
    private bool bed;
    private IAudioVoice? voice;

    public AudioClip? Clip { get => clip; set { clip = value; Sync(); } }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume { get => volume; set { volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); Sync(); } }

    /// <summary>Playback speed factor, -3..3; values outside are clamped.</summary>
    public float Pitch { get => pitch; set { pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f); Sync(); } }

    public bool Loop { get => loop; set { loop = value; Sync(); } }

    /// <summary>The channel whose volume in the engine's <see cref="AudioMix"/> scales this player.</summary>
    public AudioChannel Channel { get => channel; set { channel = value; Sync(); } }

    /// <summary>A bed: a continuous sound heard as the room's ambience under the play, not as an event.
    /// It plays on its channel like any other; the mix's meter counts it apart from the effects.</summary>
    public bool Bed { get => bed; set { bed = value; Sync(); } }

    /// <summary>The player's level in the mix, 0..1, under its <see cref="Volume"/> (which fades move):
    /// how loud this kind of sound sits beside the others. Values outside are clamped; NaN is 0.</summary>
    public float Gain { get => gain; set { gain = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); Sync(); } }

    /// <summary>What the player sounds at: <see cref="Volume"/> times <see cref="Gain"/> times its
    /// channel's level in the mix, 0..1.</summary>
    public float MixedVolume => volume * gain * (GameObject?.Engine.Mix.LevelOf(channel) ?? 1f);

    public bool BypassEffects { get; set; }
    public bool BypassListenerEffects { get; set; }
    public bool BypassReverbZones { get; set; }

    /// <summary>Always false: sources start only when asked.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A player's flag, read like the others.")]
    public bool PlayOnAwake => false;

    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Seconds into the clip.</summary>
    public float Time => voice?.Position ?? 0f;

    private bool paused;

    /// <summary>Plays the clip from its start (or resumes it after <see cref="Pause"/>).</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        voice ??= Engine.Audio.CreateVoice(this);
        voice.Apply(this);
        voice.Play(fromStart: !paused);
        paused = false;
    }

    public void Pause()
    {
        if (voice is null || !voice.IsPlaying) return;
        voice.Pause();
        paused = true;
    }

    public void UnPause()
    {
        if (!paused || voice is null) return;
        voice.Play(fromStart: false);
        paused = false;
    }

    public void Stop()
    {
        paused = false;
        voice?.Stop();
    }

    private void Sync() => voice?.Apply(this);

    /// <summary>The mix changed: the voice takes the new volume.</summary>
    internal void Resync() => Sync();

    protected internal override void OnDisable()
    {
        // A disabled player falls silent and starts over when played again.
        Stop();
    }

    protected internal override void OnDestroy()
    {
        voice?.Release();
        voice = null;
    }
}
