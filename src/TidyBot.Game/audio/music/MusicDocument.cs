namespace TidyBot.Game.Audio.Music;

/// <summary>A music file as written; <see cref="MusicScore"/> checks its values.</summary>
internal sealed class MusicDocument
{
    /// <summary>Beats per minute.</summary>
    public required float Bpm { get; init; }

    public required int BeatsPerBar { get; init; }

    public required List<ChordDocument> Chords { get; init; }

    public required List<GrooveDocument> Grooves { get; init; }

    public required List<SectionDocument> Sections { get; init; }

    /// <summary>Section names in play order.</summary>
    public required List<string> Form { get; init; }

    /// <summary>The index in <see cref="Form"/> the music returns to after its last section.</summary>
    public required int LoopFrom { get; init; }

    /// <summary>How the rendered piece is mastered; a piece without it is only scaled to its peak.</summary>
    public MasteringDocument? Mastering { get; init; }
}
