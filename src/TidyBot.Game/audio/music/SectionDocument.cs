namespace TidyBot.Game.Audio.Music;

/// <summary>A named section as written: its chords (name/beats), the groove under it (none when
/// null) and its own lines, which run from its start to its end.</summary>
internal sealed class SectionDocument
{
    public required string Name { get; init; }

    public required string Chords { get; init; }

    public string? Groove { get; init; }

    public required List<LineDocument> Lines { get; init; }
}
