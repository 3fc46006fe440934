namespace TidyBot.Game.Audio.Music;

/// <summary>A named accompaniment as written: lines one bar long, played in every bar of a section
/// over the chord of the moment.</summary>
internal sealed class GrooveDocument
{
    public required string Name { get; init; }

    public required List<LineDocument> Lines { get; init; }
}
