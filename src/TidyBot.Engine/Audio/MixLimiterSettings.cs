namespace TidyBot.Engine.Audio;

/// <summary>
/// How the mix's last stage holds the summed sound under a ceiling (see <see cref="IAudioBackend.SetLimiter"/>):
/// the peak no sample passes, how quickly the gain may fall toward a peak and how slowly it recovers.
/// </summary>
public sealed record MixLimiterSettings
{
    /// <summary>The lowest ceiling, dBFS: below it the limiter would be a volume control.</summary>
    public const float MinCeilingDbfs = -12f;

    /// <summary>The shortest attack, seconds: quicker, the gain's fall is itself a click.</summary>
    public const float MinAttackSeconds = 0.0005f;

    /// <summary>The longest attack, seconds: longer, the dip is heard before the sound that calls for it.</summary>
    public const float MaxAttackSeconds = 0.02f;

    /// <summary>The shortest release, seconds: quicker, the gain follows the wave and distorts it.</summary>
    public const float MinReleaseSeconds = 0.005f;

    /// <summary>The longest release, seconds: longer, one peak holds the mix down for good.</summary>
    public const float MaxReleaseSeconds = 2f;

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> unless the ceiling is from
    /// <see cref="MinCeilingDbfs"/> to 0 dBFS, the attack from <see cref="MinAttackSeconds"/> to
    /// <see cref="MaxAttackSeconds"/> and the release from <see cref="MinReleaseSeconds"/> to
    /// <see cref="MaxReleaseSeconds"/> (NaN included).</summary>
    /// <param name="ceilingDbfs">The largest magnitude of any sample of the mix, dBFS.</param>
    /// <param name="attackSeconds">Seconds the gain takes to fall all the way to silence: a deeper dip
    /// takes longer, so a shallow one stays short.</param>
    /// <param name="releaseSeconds">Time constant, seconds, of the gain's return to full once a peak is past.</param>
    public MixLimiterSettings(float ceilingDbfs, float attackSeconds, float releaseSeconds)
    {
        Check(ceilingDbfs, MinCeilingDbfs, 0f, nameof(ceilingDbfs), "A mix's ceiling is from -12 to 0 dBFS.");
        Check(attackSeconds, MinAttackSeconds, MaxAttackSeconds, nameof(attackSeconds),
            "A limiter's attack is from 0.0005 to 0.02 s.");
        Check(releaseSeconds, MinReleaseSeconds, MaxReleaseSeconds, nameof(releaseSeconds),
            "A limiter's release is from 0.005 to 2 s.");
        CeilingDbfs = ceilingDbfs;
        AttackSeconds = attackSeconds;
        ReleaseSeconds = releaseSeconds;
    }

    /// <summary>The largest magnitude of any sample of the mix, dBFS.</summary>
    public float CeilingDbfs { get; }

    /// <summary>Seconds the gain takes to fall from full to silence.</summary>
    public float AttackSeconds { get; }

    /// <summary>Time constant of the gain's recovery, seconds.</summary>
    public float ReleaseSeconds { get; }

    private static void Check(float value, float min, float max, string name, string rule)
    {
        if (!(value >= min && value <= max)) throw new ArgumentOutOfRangeException(name, value, rule);
    }
}
