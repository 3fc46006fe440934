using System.Numerics;
using TidyBot.Engine.Animation;
using TidyBot.Game.Content;

namespace TidyBot.Game.Cameras;

/// <summary>Reads the camera shake file into a <see cref="CameraShakePresetsAndSettings"/> through the
/// content reader, refusing anything broken with every error found.</summary>
internal static class CameraShakeSettingsFile
{
    /// <summary>The largest camera shake file read, in bytes: a few presets take a couple of KiB.</summary>
    private const int MaxFileBytes = 64 * 1024;

    private static readonly JsonContentFormat<CameraShakeSettingsData> Format =
        new(CameraShakeJsonContext.Default.CameraShakeSettingsData, "a camera shake file", MaxFileBytes)
        {
            Rules = Problems,
        };

    /// <exception cref="ContentException">When the file cannot be read or is refused; it lists every
    /// error.</exception>
    public static CameraShakePresetsAndSettings Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Build(JsonContent.Load(path, Format));
    }

    private static CameraShakePresetsAndSettings Build(CameraShakeSettingsData data)
    {
        var settings = new CameraShakePresetsAndSettings
        {
            positionInfluenceScalar = ToVector(data.PositionInfluenceScalar),
            rotationInfluenceScalar = ToVector(data.RotationInfluenceScalar),
        };
        foreach (var preset in data.Presets)
        {
            settings.presets.Add(new CameraShakePreset
            {
                index = preset.Index,
                id = preset.Id,
                magnitude = preset.Magnitude,
                roughness = preset.Roughness,
                fadeCurve = Curve(preset, out _)!,
            });
        }
        return settings;
    }

    private static IEnumerable<ContentProblem> Problems(CameraShakeSettingsData data)
    {
        // Lookups take the first match, so a second preset with the same id or index could never be
        // reached: refuse it rather than let an author wonder why it does nothing.
        var firstWithId = new Dictionary<string, int>(StringComparer.Ordinal);
        var firstWithIndex = new Dictionary<int, int>();
        for (int i = 0; i < data.Presets.Length; i++)
        {
            string at = $"$.presets[{i}]";
            var preset = data.Presets[i];
            if (!firstWithId.TryAdd(preset.Id, i))
                yield return new($"{at}.id",
                    $"preset id \"{preset.Id}\" is already used by $.presets[{firstWithId[preset.Id]}]");
            if (!firstWithIndex.TryAdd(preset.Index, i))
                yield return new($"{at}.index",
                    $"preset \"{preset.Id}\" has index {preset.Index}, "
                    + $"already used by $.presets[{firstWithIndex[preset.Index]}]");
            if (Curve(preset, out string? problem) is null) yield return new($"{at}.fadeCurve", problem!);
        }
    }

    // The preset's fade curve, or null with the reason an author can act on.
    private static AnimationCurve? Curve(CameraShakePresetData preset, out string? problem)
    {
        var keys = preset.FadeCurve;
        // Without keys a shake has no duration and no strength: there is nothing sensible to play.
        if (keys.Length == 0)
        {
            problem = $"preset \"{preset.Id}\" has a fade curve with no keys; "
                + "it needs at least one, and the last key's time is the shake's duration";
            return null;
        }
        var frames = keys.Select(k => new Keyframe(k.Time, k.Value, k.InTangent, k.OutTangent)).ToArray();
        if (!AnimationCurve.TryCreate(frames, out var curve, out string? invalid))
        {
            problem = $"preset \"{preset.Id}\": {invalid}";
            return null;
        }
        // A shake is done once its time passes the last key's; before 0 it would never be.
        if (curve.EndTime < 0f)
        {
            problem = $"preset \"{preset.Id}\" has a fade curve ending at time {curve.EndTime}; "
                + "the shake's duration cannot be negative";
            return null;
        }
        problem = null;
        return curve;
    }

    private static Vector3 ToVector(Vector3Data v) => new(v.X, v.Y, v.Z);
}
