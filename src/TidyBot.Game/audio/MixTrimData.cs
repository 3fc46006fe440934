namespace TidyBot.Game.Audio;

/// <summary>One trim of the mix file as written: a sound kind and its level in the mix.</summary>
internal sealed class MixTrimData
{
    public required string TypeOfSound { get; init; }
    public required float Level { get; init; }
}
