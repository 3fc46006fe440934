namespace TidyBot.Game.Audio.Synth;

/// <summary>The voices the music and the fanfare are written for.</summary>
internal enum Instrument
{
    Bass,
    Keys,
    Lead,
    Brass,
    Kick,
    Snare,
    Hat,
    Shimmer,
}
