using TidyBot.Engine;
using TidyBot.Engine.Particles;

namespace TidyBot.Game.Effects;

/// <summary>Plays the confetti on its own object each time the component is enabled, including when
/// its object is created enabled. Put it after the particle effect on the object, so the effect is
/// already enabled when this plays it. Without a particle effect it does nothing.</summary>
public sealed class PS_Confetti_OnEnable : Component
{
    private ParticleSystem? _confetti;

    protected override void OnEnable()
    {
        _confetti = GetComponent<ParticleSystem>();
        _confetti?.Play();
    }
}
