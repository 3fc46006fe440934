using TidyBot.Game.Content;

namespace TidyBot.Game.Audio;

/// <summary>
/// Reads the sound presets file: which synthesised clips each <see cref="SoundType"/> plays and
/// how (loop, volume, throttle, random pitch). The file is checked whole, through the same content
/// reader as the rooms, before anything is returned; a bad file is refused with every error found.
/// </summary>
public static class SoundPresets
{
    /// <summary>Where the file lives under the game's assets folder.</summary>
    public const string AssetPath = "presets/sounds.json";

    /// <summary>The largest presets file read, in bytes: a few records take a couple of KiB.</summary>
    public const int MaxFileBytes = 64 * 1024;

    // Every kind a record may name: NONE stands for no sound at all.
    private static readonly string[] RecordKinds =
        Enum.GetNames<SoundType>().Where(static n => n != nameof(SoundType.NONE)).ToArray();

    /// <summary>Reads and checks the file at <paramref name="path"/> against the clip names of
    /// <paramref name="clips"/>.</summary>
    /// <exception cref="ContentException">When the file cannot be read or is refused; it lists every
    /// error.</exception>
    public static IReadOnlyList<SoundRecord> Load(string path, SoundBank clips)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Records(JsonContent.Load(path, Format(clips)));
    }

    /// <summary>Checks UTF-8 JSON text (a byte-order mark allowed); <paramref name="sourcePath"/> names
    /// it in errors.</summary>
    /// <exception cref="ContentException">When the text is refused; it lists every error.</exception>
    public static IReadOnlyList<SoundRecord> Parse(ReadOnlyMemory<byte> utf8Json, string sourcePath, SoundBank clips)
    {
        ArgumentNullException.ThrowIfNull(sourcePath);
        var document = JsonContent.Parse(utf8Json, sourcePath, Format(clips), out var errors);
        return Records(document ?? throw new ContentException(errors));
    }

    private static JsonContentFormat<SoundPresetsDocument> Format(SoundBank clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        return new(SoundPresetsJsonContext.Default.SoundPresetsDocument, "a sound presets file", MaxFileBytes)
        {
            Rules = document => Problems(document, clips),
        };
    }

    private static SoundRecord[] Records(SoundPresetsDocument document) =>
        document.Sounds.Select(entry => new SoundRecord(
            Enum.Parse<SoundType>(entry.TypeOfSound),
            entry.SoundClip.ToArray(),
            entry.Loop,
            entry.Volume,
            entry.PlayTimeLimit,
            entry.RandomPitch)).ToArray();

    private static IEnumerable<ContentProblem> Problems(SoundPresetsDocument document, SoundBank clips)
    {
        var firstIndexOfKind = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < document.Sounds.Count; i++)
        {
            var entry = document.Sounds[i];
            string at = $"$.sounds[{i}]";
            string kind = entry.TypeOfSound;
            // Names only: a number or a combination such as "1, 2" would slip through Enum.TryParse.
            if (kind == nameof(SoundType.NONE))
                yield return new($"{at}.typeOfSound", "NONE names no sound and cannot have a record");
            else if (!RecordKinds.Contains(kind, StringComparer.Ordinal))
                yield return new($"{at}.typeOfSound",
                    $"unknown sound kind \"{kind}\"; the kinds are {string.Join(", ", RecordKinds)}");
            else if (!firstIndexOfKind.TryAdd(kind, i))
                yield return new($"{at}.typeOfSound",
                    $"{kind} already has a record at $.sounds[{firstIndexOfKind[kind]}]; this one would never be used");

            if (entry.SoundClip.Count == 0) yield return new($"{at}.soundClip", "a record needs at least one clip");
            for (int j = 0; j < entry.SoundClip.Count; j++)
            {
                string name = entry.SoundClip[j];
                if (!clips.Contains(name))
                    yield return new($"{at}.soundClip[{j}]",
                        $"unknown clip \"{name}\"; the synthesised clips are {clips.DescribeNames()}");
            }

            if (entry.Volume is not (>= 0f and <= 1f))
                yield return new($"{at}.volume", $"volume {entry.Volume} is outside 0..1");
            if (entry.PlayTimeLimit < 0f)
                yield return new($"{at}.playTimeLimit",
                    $"playTimeLimit {entry.PlayTimeLimit} must be 0 or more seconds");
        }
    }
}
