using System.Numerics;
using System.Text;
using System.Text.Json;
using TidyBot.Engine.Animation;

namespace TidyBot.Game.Cameras;

/// <summary>Reads the camera shake file into a <see cref="CameraShakePresetsAndSettings"/>, refusing anything broken.</summary>
internal static class CameraShakeSettingsFile
{
    public static CameraShakePresetsAndSettings Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(path, $"the file cannot be read ({e.Message})", e);
        }

        CameraShakeSettingsData? data;
        try
        {
            // Some editors save UTF-8 with a byte order mark, which the JSON reader does not accept.
            var json = bytes.AsSpan();
            if (json.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
            data = JsonSerializer.Deserialize(json, CameraShakeJsonContext.Default.CameraShakeSettingsData);
        }
        catch (JsonException e)
        {
            throw new ContentException(path, Describe(e), e);
        }
        if (data is null) throw new ContentException(path, "the file holds null instead of the camera shake settings object");
        return Build(path, data);
    }

    private static CameraShakePresetsAndSettings Build(string path, CameraShakeSettingsData data)
    {
        var settings = new CameraShakePresetsAndSettings
        {
            positionInfluenceScalar = ToVector(path, data.PositionInfluenceScalar, "$.positionInfluenceScalar"),
            rotationInfluenceScalar = ToVector(path, data.RotationInfluenceScalar, "$.rotationInfluenceScalar"),
        };

        // Lookups take the first match, so a second preset with the same id or index could never be
        // reached: refuse it rather than let an author wonder why it does nothing.
        var firstWithId = new Dictionary<string, int>(StringComparer.Ordinal);
        var firstWithIndex = new Dictionary<int, int>();
        for (int i = 0; i < data.Presets.Length; i++)
        {
            string at = $"$.presets[{i}]";
            var preset = data.Presets[i] ?? throw Refuse(path, at, "a preset cannot be null");
            if (!firstWithId.TryAdd(preset.Id, i))
                throw Refuse(path, $"{at}.id", $"preset id \"{preset.Id}\" is already used by $.presets[{firstWithId[preset.Id]}]");
            if (!firstWithIndex.TryAdd(preset.Index, i))
                throw Refuse(path, $"{at}.index", $"preset \"{preset.Id}\" has index {preset.Index}, already used by $.presets[{firstWithIndex[preset.Index]}]");
            settings.presets.Add(new CameraShakePreset
            {
                index = preset.Index,
                id = preset.Id,
                magnitude = Finite(path, preset.Magnitude, $"{at}.magnitude"),
                roughness = Finite(path, preset.Roughness, $"{at}.roughness"),
                fadeCurve = ToCurve(path, preset, $"{at}.fadeCurve"),
            });
        }
        return settings;
    }

    private static AnimationCurve ToCurve(string path, CameraShakePresetData preset, string at)
    {
        var keys = preset.FadeCurve;
        // Without keys a shake has no duration and no strength: there is nothing sensible to play.
        if (keys.Length == 0)
            throw Refuse(path, at, $"preset \"{preset.Id}\" has a fade curve with no keys; it needs at least one, and the last key's time is the shake's duration");

        var frames = new Keyframe[keys.Length];
        for (int k = 0; k < keys.Length; k++)
        {
            var key = keys[k] ?? throw Refuse(path, $"{at}[{k}]", $"preset \"{preset.Id}\" has a null key");
            frames[k] = new Keyframe(key.Time, key.Value, key.InTangent, key.OutTangent);
        }
        if (!AnimationCurve.TryCreate(frames, out var curve, out string? problem))
            throw Refuse(path, at, $"preset \"{preset.Id}\": {problem}");
        // A shake is done once its time passes the last key's; before 0 it would never be.
        if (curve.EndTime < 0f)
            throw Refuse(path, at, $"preset \"{preset.Id}\" has a fade curve ending at time {curve.EndTime}; the shake's duration cannot be negative");
        return curve;
    }

    private static Vector3 ToVector(string path, Vector3Data v, string at) =>
        new(Finite(path, v.X, $"{at}.x"), Finite(path, v.Y, $"{at}.y"), Finite(path, v.Z, $"{at}.z"));

    // JSON has no infinities, but a number too large for a float reads as one.
    private static float Finite(string path, float value, string at) =>
        float.IsFinite(value) ? value : throw Refuse(path, at, $"the number does not fit a 32-bit float");

    private static ContentException Refuse(string path, string at, string problem) => new(path, $"{at}: {problem}");

    // The serializer's messages are written for programmers and name our internal types; these
    // say the same in an author's words. Anything else is kept, without its location suffix.
    private static readonly (string Fragment, string Says)[] AuthorWords =
    [
        ("could not be mapped to any .NET member", "unknown field"),
        ("Duplicate property", "the field is given twice"),
        ("The JSON value could not be converted", "the value has the wrong type for this field"),
        ("doesn't allow null values", "the value cannot be null"),
        ("trailing comma", "a trailing comma is not allowed"),
        ("does not contain any JSON tokens", "the file holds no JSON"),
    ];

    private static string Describe(JsonException e)
    {
        string location = e.Path ?? "$";
        if (e.LineNumber is long line) location += $" (line {line + 1}, position {e.BytePositionInLine + 1})";

        const string missing = "missing required properties including: ";
        string message = e.Message;
        int tail = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (tail >= 0) message = message[..tail];
        int missingAt = message.IndexOf(missing, StringComparison.Ordinal);
        if (missingAt >= 0) return $"{location}: missing field {message[(missingAt + missing.Length)..].TrimEnd('.')}";
        foreach (var (fragment, says) in AuthorWords)
            if (message.Contains(fragment, StringComparison.Ordinal)) return $"{location}: {says}";
        return $"{location}: {message}";
    }
}
