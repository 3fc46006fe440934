using System.Runtime.CompilerServices;

namespace TidyBot.Game.Audio.Synth;

/// <summary>
/// The gain of a feed-forward compressor over a whole mix, one sample at a time: a peak level detector
/// that rises with the attack and falls with the release, and a soft-knee curve that turns
/// the level above the threshold into gain reduction. The curve is worked out every
/// <see cref="ControlPeriod"/> samples and the gain glides between, so a piece costs few logarithms.
/// </summary>
internal struct BusCompressor : IGainStage
{
    private const int ControlPeriod = 16;

    private readonly float thresholdDb;
    private readonly float slope;
    private readonly float kneeDb;
    private readonly float attack;
    private readonly float release;
    private float envelope;
    private float gain = 1f;
    private float step;
    private int phase;

    /// <summary>A compressor with its threshold in dBFS, its ratio (≥ 1: dB in per dB out above the
    /// threshold), the width of its knee in dB and its detector's time constants in seconds.</summary>
    public BusCompressor(float thresholdDb, float ratio, float kneeDb, float attackSeconds, float releaseSeconds)
    {
        this.thresholdDb = thresholdDb;
        slope = 1f / ratio - 1f;
        this.kneeDb = kneeDb;
        attack = 1f - MathF.Exp(-SoundSynth.SampleTime / attackSeconds);
        release = 1f - MathF.Exp(-SoundSynth.SampleTime / releaseSeconds);
    }

    /// <summary>A compressor as a content file sets it.</summary>
    public BusCompressor(ICompressorSettings settings)
        : this(settings.ThresholdDb, settings.Ratio, settings.KneeDb, settings.AttackSeconds, settings.ReleaseSeconds)
    {
    }

    /// <summary>Hears <paramref name="sample"/> and gives the gain its level calls for now (applied to a
    /// sample heard earlier, the compressor looks ahead by that much).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float sample)
    {
        float magnitude = MathF.Abs(sample);
        envelope += (magnitude - envelope) * (magnitude > envelope ? attack : release);
        if (phase == 0) step = (GainAt(envelope) - gain) / ControlPeriod;
        phase = (phase + 1) % ControlPeriod;
        gain += step;
        return gain;
    }

    private float GainAt(float level)
    {
        float over = 20f * MathF.Log10(MathF.Max(level, 1e-6f)) - thresholdDb;
        float reductionDb;
        if (2f * over <= -kneeDb) reductionDb = 0f;
        else if (2f * MathF.Abs(over) < kneeDb) reductionDb = slope * (over + kneeDb / 2f) * (over + kneeDb / 2f) / (2f * kneeDb);
        else reductionDb = slope * over;
        return MathF.Pow(10f, reductionDb / 20f);
    }
}
