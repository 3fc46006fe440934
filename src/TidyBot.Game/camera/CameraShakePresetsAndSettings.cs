using System.Numerics;

namespace TidyBot.Game.Cameras;

/// <summary>
/// The game's one camera shake asset: the named presets and how strongly a shake vector moves and
/// turns the camera. Authored in <c>assets/presets/camera-shake.json</c> and read with <see cref="Load"/>.
/// </summary>
public sealed class CameraShakePresetsAndSettings
{
    /// <summary>Per-axis factor from the shake vector to the local position offset, world units.</summary>
    public Vector3 positionInfluenceScalar;

    /// <summary>Per-axis factor from the shake vector to the local rotation, degrees.</summary>
    public Vector3 rotationInfluenceScalar;

    /// <summary>The presets, searched in list order.</summary>
    public List<CameraShakePreset> presets = new();

    /// <summary>
    /// Reads and validates the asset at <paramref name="path"/>. Throws <see cref="Content.ContentException"/>
    /// listing every error, each with the file and the place in it, when the file cannot be read, is
    /// not valid JSON, has unknown, missing, duplicate or wrongly typed fields, a number that is not finite, two presets
    /// with the same id or index, or a preset whose fade curve has no keys, is out of time order or
    /// ends before time 0. Throws <see cref="ArgumentNullException"/> for a null path.
    /// </summary>
    public static CameraShakePresetsAndSettings Load(string path) => CameraShakeSettingsFile.Load(path);

    /// <summary>The preset list itself (not a copy), for tools that edit the asset.</summary>
    public List<CameraShakePreset> GetPresetsList() => presets;

    /// <summary>
    /// Replaces the preset list with <paramref name="presetList"/> (kept, not copied). Throws
    /// <see cref="ArgumentNullException"/> for a null list and <see cref="ArgumentException"/> when
    /// it holds a null preset.
    /// </summary>
    public void SetPresetsList(List<CameraShakePreset> presetList)
    {
        ArgumentNullException.ThrowIfNull(presetList);
        if (presetList.Contains(null!)) throw new ArgumentException("The preset list holds a null preset.", nameof(presetList));
        presets = presetList;
    }
}
