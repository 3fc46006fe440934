namespace TidyBot.Game.Audio.Music;

/// <summary>What a step of a line sounds.</summary>
internal enum NotePitch
{
    /// <summary>Nothing: the line waits.</summary>
    Rest,

    /// <summary>A note name such as <c>F#4</c>; a drum hit is written <c>x</c> and stored so too.</summary>
    Note,

    /// <summary>A number of semitones above the bass note of the chord of the moment.</summary>
    AboveBass,

    /// <summary><c>x</c> on a pitched line: every note of the chord's voicing.</summary>
    Chord,
}
