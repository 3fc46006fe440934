using TidyBot.Engine.Services;

namespace TidyBot.Game.Audio;

public sealed partial class AudioManager
{
    // The dash's small variation, so repeated dashes do not sound stamped out.
    private const float DashPitchSpread = 0.04f;

    // Variation drawn for the sound alone: a stream of its own, so what the game plays never moves
    // the simulation's random numbers.
    private readonly GameRandom variation = new(0x70697463);

    private readonly SwallowCombo swallows = new();

    /// <summary>The factor on the pitch of a throttled voice of <paramref name="type"/> starting at
    /// game time <paramref name="now"/>: swallows climb with their combo, dashes vary a little.</summary>
    private float PitchScale(SoundType type, float now) => type switch
    {
        SoundType.SFX_Suck_Kick => swallows.Next(now),
        SoundType.SFX_Charge_Explosion => variation.Range(1f - DashPitchSpread, 1f + DashPitchSpread),
        _ => 1f,
    };
}
