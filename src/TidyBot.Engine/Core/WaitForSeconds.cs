namespace TidyBot.Engine;

/// <summary>Yielded by a routine to wait <see cref="Seconds"/> of game time (at least one frame).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
