namespace TidyBot.Game.Audio.Music;

/// <summary>A named chord as written: its bass note, then its voicing (note names, space-separated).</summary>
internal sealed class ChordDocument
{
    public required string Name { get; init; }

    public required string Notes { get; init; }
}
