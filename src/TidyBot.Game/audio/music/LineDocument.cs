namespace TidyBot.Game.Audio.Music;

/// <summary>One instrument's line as written: its notes (see <see cref="NoteLine"/>), their
/// velocity (0..1, a note may set its own with @) and the part of each note's length it is held
/// (<see cref="DefaultGate"/> when not written).</summary>
internal sealed class LineDocument
{
    public required string Instrument { get; init; }

    public required string Notes { get; init; }

    public required float Velocity { get; init; }

    public const float DefaultGate = 0.85f;

    public float? Gate { get; init; }
}
