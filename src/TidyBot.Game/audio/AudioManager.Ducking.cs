using TidyBot.Engine.Audio;

namespace TidyBot.Game.Audio;

public sealed partial class AudioManager
{
    /// <summary>The mix's rules (scene data): the buses' gains and the music's ducking.</summary>
    public MixRules mix = MixRules.Neutral;

    // The music's ducking gain now: 1 when nothing ducks it.
    private float duck = 1f;

    // The limiter last given to the engine's sound: the rules' own, set again only when they change.
    private MixLimiterSettings? limiterSet;

    // The sounds the music makes room for (the mix's rules). Indexed: a list's enumerator through its
    // interface would allocate every frame.
    private bool Ducking()
    {
        var ducks = mix.Ducks;
        for (int i = 0; i < ducks.Count; i++)
            if (IsPlaying(ducks[i])) return true;
        return false;
    }

    /// <summary>Moves the music's gain a frame's step toward its ducked or full level, at a steady
    /// rate, so the dip and the return are smooth ramps (the mix ramps within the frame too). Late in
    /// the frame, so a sound started in this frame's updates ducks the music from its first sample.</summary>
    protected override void LateUpdate()
    {
        if (instance != this) return;
        bool under = Ducking();
        float depth = 1f - mix.DuckGain;
        float seconds = under ? mix.DuckAttackSeconds : mix.DuckReleaseSeconds;
        float step = depth <= 0f ? 1f : depth * Engine.Time.DeltaTime / seconds;
        float target = under ? mix.DuckGain : 1f;
        duck = duck > target ? MathF.Max(target, duck - step) : MathF.Min(target, duck + step);
        ApplyBusGains();
    }

    // Set as the manager takes charge as well as every frame: a screen's music may start before the
    // manager's first update, and would sound its first frame at full gain (and unlimited).
    private void ApplyBusGains()
    {
        Engine.Mix.SetGain(AudioChannel.Music, mix.MusicGain * duck);
        Engine.Mix.SetGain(AudioChannel.Effects, mix.EffectsGain);
        if (limiterSet == mix.Limiter) return;
        limiterSet = mix.Limiter;
        Engine.Audio.SetLimiter(limiterSet);
    }
}
