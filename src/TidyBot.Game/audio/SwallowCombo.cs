namespace TidyBot.Game.Audio;

/// <summary>
/// The pitch of swallows in quick succession: each one a step higher up a major pentatonic scale,
/// so a run of pickups plays a little tune; a pause longer than <see cref="ResetSeconds"/> starts
/// again at the bottom. Times are game seconds.
/// </summary>
internal sealed class SwallowCombo
{
    /// <summary>A gap between swallows longer than this, in seconds, ends the combo.</summary>
    public const float ResetSeconds = 0.6f;

    // Semitones above the first swallow; the top repeats once reached.
    private static readonly int[] Steps = [0, 2, 4, 7, 9, 12, 14, 16, 19];

    private int count;
    private float last = float.NegativeInfinity;

    /// <summary>Swallows in the current combo, the one just counted included.</summary>
    public int Count => count;

    /// <summary>Counts a swallow at game time <paramref name="now"/> and returns its pitch factor (1 for the first).</summary>
    public float Next(float now)
    {
        if (!(now - last <= ResetSeconds)) count = 0;
        last = now;
        int step = Steps[Math.Min(count, Steps.Length - 1)];
        count++;
        return MathF.Pow(2f, step / 12f);
    }
}
