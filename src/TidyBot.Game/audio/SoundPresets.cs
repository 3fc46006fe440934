using System.Text.Json;

namespace TidyBot.Game.Audio;

/// <summary>
/// Reads the sound presets file: which synthesised clips each <see cref="SoundType"/> plays and
/// how (loop, volume, throttle, random pitch). The file is checked whole before anything is
/// returned; a bad file is refused with a <see cref="SoundPresetsException"/>.
/// </summary>
public static class SoundPresets
{
    /// <summary>Where the file lives under the game's assets folder.</summary>
    public const string AssetPath = "presets/sounds.json";

    // Every kind a record may name: NONE stands for no sound at all.
    private static readonly string[] RecordKinds = Enum.GetNames<SoundType>().Where(static n => n != nameof(SoundType.NONE)).ToArray();

    /// <summary>Reads and checks the file at <paramref name="path"/> against the clip names of
    /// <paramref name="clips"/>. Throws <see cref="SoundPresetsException"/> when the file cannot be
    /// read or is refused.</summary>
    public static IReadOnlyList<SoundRecord> Load(string path, SoundBank clips)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SoundPresetsException(path, null, $"the file cannot be read ({e.Message})", e);
        }
        return Parse(bytes, path, clips);
    }

    /// <summary>Checks UTF-8 JSON text; <paramref name="sourcePath"/> names it in errors. Throws
    /// <see cref="SoundPresetsException"/> when the text is refused.</summary>
    public static IReadOnlyList<SoundRecord> Parse(ReadOnlySpan<byte> utf8Json, string sourcePath, SoundBank clips)
    {
        ArgumentNullException.ThrowIfNull(sourcePath);
        ArgumentNullException.ThrowIfNull(clips);
        if (utf8Json.StartsWith("\uFEFF"u8)) utf8Json = utf8Json[3..];

        SoundPresetsDocument? document;
        try
        {
            document = JsonSerializer.Deserialize(utf8Json, SoundPresetsJsonContext.Default.SoundPresetsDocument);
        }
        catch (JsonException e)
        {
            string location = e.LineNumber is long line && e.BytePositionInLine is long column
                ? JsonLocator.Describe(line, column, e.Path)
                : e.Path ?? "$";
            throw new SoundPresetsException(sourcePath, location, ReasonOf(e), e);
        }
        if (document is null)
            throw new SoundPresetsException(sourcePath, JsonLocator.Describe(utf8Json, "$"), "expected an object with a \"sounds\" list, found null");

        var records = new List<SoundRecord>(document.Sounds.Count);
        var firstIndexOfKind = new Dictionary<SoundType, int>();
        for (int i = 0; i < document.Sounds.Count; i++)
        {
            var checker = new RecordChecker(utf8Json, sourcePath, $"$.sounds[{i}]");
            var entry = document.Sounds[i] ?? throw checker.Refuse("", "expected a sound record object, found null");
            SoundType kind = checker.Kind(entry.TypeOfSound);
            if (!firstIndexOfKind.TryAdd(kind, i))
                throw checker.Refuse(".typeOfSound", $"{kind} already has a record at $.sounds[{firstIndexOfKind[kind]}]; this one would never be used");
            records.Add(new SoundRecord(
                kind,
                checker.ClipNames(entry.SoundClip, clips),
                entry.Loop,
                checker.Volume(entry.Volume),
                checker.PlayTimeLimit(entry.PlayTimeLimit),
                entry.RandomPitch));
        }
        return records;
    }

    // The serializer's messages name our internal types and give advice meant for programmers;
    // whoever edits the file gets the field and what it should hold instead. A message of a shape
    // not known here is passed on without the position it appends (the location carries that).
    private static string ReasonOf(JsonException e)
    {
        string message = e.Message;
        foreach (string marker in new[] { " Path: ", " LineNumber: " })
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0) message = message[..at];
        }
        string expected = Expectation(e.Path);
        if (message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
            return $"expected {expected}";
        if (message.Contains("doesn't allow null values", StringComparison.Ordinal))
            return $"expected {expected}, found null";
        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
            return $"unknown field \"{LastMember(e.Path)}\"";
        if (message.StartsWith("Duplicate property", StringComparison.Ordinal))
            return $"field \"{LastMember(e.Path)}\" appears twice";
        const string missing = "missing required properties including: ";
        int list = message.IndexOf(missing, StringComparison.Ordinal);
        if (list >= 0) return $"{expected} lacks the field(s) {message[(list + missing.Length)..].TrimEnd('.')}";
        return message.TrimEnd();
    }

    private static string Expectation(string? path) => LastMember(path) switch
    {
        "$" => "an object with a \"sounds\" list",
        "sounds" => "a list of sound records",
        "sounds[]" => "a sound record object",
        "typeOfSound" => "a sound kind name in quotes",
        "soundClip" => "a list of clip names",
        "soundClip[]" => "a clip name in quotes",
        "loop" or "randomPitch" => "true or false",
        "volume" => "a number from 0 to 1",
        "playTimeLimit" => "a number of seconds, 0 or more",
        _ => "a different value",
    };

    // "$.sounds[2].soundClip[0]" → "soundClip[]"; "$.sounds[2].volume" → "volume"; "$" → "$".
    private static string LastMember(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "$";
        int dot = path.LastIndexOf('.');
        string last = path[(dot + 1)..];
        int bracket = last.IndexOf('[');
        return bracket < 0 ? last : last[..bracket] + "[]";
    }

    private readonly ref struct RecordChecker(ReadOnlySpan<byte> json, string sourcePath, string recordPath)
    {
        private readonly ReadOnlySpan<byte> json = json;

        public SoundPresetsException Refuse(string member, string reason) =>
            new(sourcePath, JsonLocator.Describe(json, recordPath + member), reason);

        public SoundType Kind(string name)
        {
            // Names only: a number or a combination such as "1, 2" would slip through Enum.TryParse.
            if (name == nameof(SoundType.NONE)) throw Refuse(".typeOfSound", "NONE names no sound and cannot have a record");
            if (!RecordKinds.Contains(name, StringComparer.Ordinal))
                throw Refuse(".typeOfSound", $"unknown sound kind \"{name}\"; the kinds are {string.Join(", ", RecordKinds)}");
            return Enum.Parse<SoundType>(name);
        }

        public IReadOnlyList<string> ClipNames(List<string> names, SoundBank clips)
        {
            if (names.Count == 0) throw Refuse(".soundClip", "a record needs at least one clip");
            for (int j = 0; j < names.Count; j++)
            {
                string? name = names[j];
                if (name is null) throw Refuse($".soundClip[{j}]", "expected a clip name, found null");
                if (!clips.Contains(name)) throw Refuse($".soundClip[{j}]", $"unknown clip \"{name}\"; the synthesised clips are {clips.DescribeNames()}");
            }
            return names.ToArray();
        }

        public float Volume(float value) =>
            value is >= 0f and <= 1f ? value : throw Refuse(".volume", $"volume {value} is outside 0..1");

        public float PlayTimeLimit(float value) =>
            value >= 0f && float.IsFinite(value) ? value : throw Refuse(".playTimeLimit", $"playTimeLimit {value} must be 0 or more seconds");
    }
}
