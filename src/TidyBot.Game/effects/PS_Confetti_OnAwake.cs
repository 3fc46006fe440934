using TidyBot.Engine;
using TidyBot.Engine.Particles;

namespace TidyBot.Game.Effects;

/// <summary>Stops the confetti on its own object when it starts, so the effect waits until something
/// plays it. Without a particle effect it does nothing.</summary>
public sealed class PS_Confetti_OnAwake : Component
{
    private ParticleSystem? _confetti;

    protected override void Start()
    {
        _confetti = GetComponent<ParticleSystem>();
        _confetti?.Stop();
    }
}
