using TidyBot.Engine.Animation;

namespace TidyBot.Game.Cameras;

/// <summary>
/// One named shake. Owned by the settings asset; running shakes refer to it, never copy it, and are
/// told apart by the preset object itself, so this is a class with identity, not a value record.
/// </summary>
public sealed class CameraShakePreset
{
    /// <summary>The name a preset starts with until an author gives it one.</summary>
    public const string UnnamedId = "Enter preset name here...";

    /// <summary>
    /// The envelope a new preset starts with: up to full strength at 0.2 s, settled at 0.7 from 0.4 s
    /// to 0.7 s, gone at 1 s. Curves are immutable, so every preset may share this one.
    /// </summary>
    public static readonly AnimationCurve DefaultFadeCurve = new(
        new Keyframe(0f, 0f),
        new Keyframe(0.2f, 1f),
        new Keyframe(0.4f, 0.7f),
        new Keyframe(0.7f, 0.7f),
        new Keyframe(1f, 0f));

    /// <summary>Numeric key of the by-number operations.</summary>
    public int index;

    /// <summary>The preset's name; compared exactly (ordinal, case-sensitive).</summary>
    public string id = UnnamedId;

    /// <summary>Seconds since the start to fade factor; the last key's time is the shake's duration.</summary>
    public AnimationCurve fadeCurve = DefaultFadeCurve;

    /// <summary>Amplitude multiplier of the noise.</summary>
    public float magnitude;

    /// <summary>Speed of travel through the noise, noise units per second at full fade.</summary>
    public float roughness;

    public override string ToString() => $"{id} (#{index})";
}
