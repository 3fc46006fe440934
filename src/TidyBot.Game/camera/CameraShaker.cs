using System.Globalization;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Services;
using TidyBot.Game.Menus;

namespace TidyBot.Game.Cameras;

/// <summary>
/// Shakes the camera's object by named presets. It sits on the object that carries the main camera
/// and owns that object's local pose: each frame, after every update, it writes the shown shake as
/// the local position offset and local rotation, so the camera controller moves the parent and the
/// two never overwrite each other. The shaker created last is <see cref="instance"/>; the class-wide
/// operations go through it, so callers hold no reference.
/// </summary>
public sealed class CameraShaker : Component
{
    private const string MissingPresetWarning = "Unable to find preset with ID: ";

    // The frame of the last update pass: with two shakers alive at once (one scene's arriving while
    // another's leaves) the running shakes must still advance once per frame, not once per shaker.
    private static int lastPassFrame = -1;

    static CameraShaker() => ClassWideState.Register(() =>
    {
        instance = null;
        lastPassFrame = -1;
    });

    /// <summary>The shaker created last; null before any.</summary>
    public static CameraShaker? instance { get; private set; }

    /// <summary>The settings asset, set with the scene. Without one no preset is found and the camera rests.</summary>
    public CameraShakePresetsAndSettings? presetsAndSettings;

    /// <summary>
    /// Starts a new shake of the first preset (in list order) whose id is <paramref name="presetId"/>;
    /// a preset already running gets a second, independent shake. Logs a warning when none matches.
    /// Does nothing before a shaker exists.
    /// </summary>
    public static void Shake(string presetId)
    {
        if (Lookup(presetId) is { } preset) CameraShakeInstance.TryInstance(preset);
    }

    /// <summary>The same as <see cref="Shake(string)"/>, for the first preset whose index is <paramref name="presetIndex"/>.</summary>
    public static void Shake(int presetIndex)
    {
        if (Lookup(presetIndex) is { } preset) CameraShakeInstance.TryInstance(preset);
    }

    /// <summary>
    /// Removes at once every running shake of the first preset whose id is <paramref name="presetId"/>.
    /// Logs a warning, and touches nothing, when none matches. Does nothing before a shaker exists.
    /// </summary>
    public static void StopAll(string presetId)
    {
        if (Lookup(presetId) is { } preset) CameraShakeInstance.StopAll(preset);
    }

    /// <summary>The same as <see cref="StopAll(string)"/>, for the first preset whose index is <paramref name="presetIndex"/>.</summary>
    public static void StopAll(int presetIndex)
    {
        if (Lookup(presetIndex) is { } preset) CameraShakeInstance.StopAll(preset);
    }

    protected override void Awake() => instance = this;

    protected override void LateUpdate()
    {
        int frame = Engine.Time.FrameCount;
        if (frame != lastPassFrame)
        {
            lastPassFrame = frame;
            CameraShakeInstance.UpdateInstances();
        }

        // Written whole every frame, never accumulated: the rest pose is the parent's origin with
        // no local rotation, and no running shake means exactly that pose.
        // With reduce motion the shakes run as ever and the camera keeps still.
        var shake = GameSettings.For(Engine).ReduceMotion ? Vector3.Zero : CameraShakeInstance.currentShakeVector;
        var settings = presetsAndSettings;
        Transform.LocalPosition = settings is null ? Vector3.Zero : shake * settings.positionInfluenceScalar;
        Transform.LocalRotation = settings is null ? Quaternion.Identity : QuaternionMath.FromEuler(shake * settings.rotationInfluenceScalar);
    }

    // The first preset with that id, or null: silently before any shaker exists, after the
    // warning when the shaker holds no such preset.
    private static CameraShakePreset? Lookup(string presetId)
    {
        if (instance is null) return null;
        if (instance.presetsAndSettings is { } settings)
            foreach (var preset in settings.presets)
                if (string.Equals(preset.id, presetId, StringComparison.Ordinal)) return preset;
        Log.Warning(MissingPresetWarning + presetId);
        return null;
    }

    private static CameraShakePreset? Lookup(int presetIndex)
    {
        if (instance is null) return null;
        if (instance.presetsAndSettings is { } settings)
            foreach (var preset in settings.presets)
                if (preset.index == presetIndex) return preset;
        Log.Warning(MissingPresetWarning + presetIndex.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
