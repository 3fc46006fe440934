using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Effects;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Scenes;

/// <summary>The particle effects of a level scene. Each is its own object with a particle system and
/// its renderer; none plays by itself unless noted, and every store is sized to what the effect can
/// hold at once, so no effect allocates while it runs.</summary>
internal static class LevelSceneEffects
{
    /// <summary>Puffs rising from the vacuum once it is out of play; loops once started. They start
    /// as a soft, bright, happy puff (after a win); <see cref="Damaged"/> turns them to grey smoke.</summary>
    public static ParticleSystem Smoke(Transform parent, LevelSceneMaterials materials) =>
        Effect("Smoke", parent, new Vector3(0f, 0.3f, 0f), materials.Particles, p =>
        {
            p.Main.Duration = 1f;
            p.Main.Looping = true;
            p.Main.MaxParticles = 40;
            p.Shape.Type = ParticleShapeType.Cone;
            p.Shape.Radius = 0.15f;
            p.OverLifetime.EndColor = Color.White.WithAlpha(0f);
            p.Main.StartLifetime = new FloatRange(0.9f, 1.4f);
            p.Main.StartSpeed = new FloatRange(0.5f, 0.9f);
            p.Main.StartSize = new FloatRange(0.12f, 0.22f);
            p.Main.StartColor = ParticleColor.Palette(LevelScenePalette.HappyPuff);
            p.Main.GravityModifier = -0.02f;
            p.Emission.RateOverTime = 9f;
            p.Shape.Angle = 35f;
            p.OverLifetime.EndSize = 1.6f;
        });

    /// <summary>Turns the vacuum's out-of-play puffs into the grey smoke of a short circuit.</summary>
    public static void Damaged(ParticleSystem smoke)
    {
        smoke.Main.StartLifetime = new FloatRange(1.2f, 1.8f);
        smoke.Main.StartSpeed = new FloatRange(0.4f, 0.8f);
        smoke.Main.StartSize = new FloatRange(0.25f, 0.4f);
        smoke.Main.StartColor = ParticleColor.Between(LevelScenePalette.Smoke, LevelScenePalette.Shade(LevelScenePalette.Smoke, 0.7f));
        smoke.Main.GravityModifier = -0.03f;
        smoke.Emission.RateOverTime = 14f;
        smoke.Shape.Angle = 15f;
        smoke.OverLifetime.EndSize = 2.2f;
    }

    /// <summary>A short burst when the vacuum bumps and stops: at the front until the vacuum moves it
    /// to where it touched.</summary>
    public static ParticleSystem Impact(Transform parent, LevelSceneMaterials materials) =>
        Effect("Impact", parent, new Vector3(0f, 0.15f, 0.5f), materials.Glow, p =>
        {
            Burst(p, 0.3f, 20);
            p.Main.StartLifetime = new FloatRange(0.2f, 0.4f);
            p.Main.StartSpeed = new FloatRange(1.5f, 3.2f);
            p.Main.StartSize = new FloatRange(0.1f, 0.2f);
            p.Main.StartColor = ParticleColor.Between(LevelScenePalette.Impact, LevelScenePalette.Sparks);
            p.Main.GravityModifier = 0.4f;
            p.Shape.Type = ParticleShapeType.Sphere;
            p.Shape.Radius = 0.05f;
            p.OverLifetime.EndSize = 0.4f;
        });

    /// <summary>Floor dust behind the vacuum: a <see cref="DashDust"/> drops puffs along the way while it dashes.</summary>
    public static ParticleSystem DashTrail(Transform parent, Rigidbody body, float dashSpeed, LevelSceneMaterials materials)
    {
        var trail = Effect("DashTrail", parent, new Vector3(0f, 0.05f, -0.45f), materials.Particles, p =>
        {
            p.Main.Looping = false;
            p.Main.MaxParticles = 40;
            p.Emission.RateOverTime = 0f;
            p.Main.StartLifetime = new FloatRange(0.45f, 0.8f);
            p.Main.StartSpeed = new FloatRange(0.1f, 0.4f);
            p.Main.StartSize = new FloatRange(0.2f, 0.34f);
            var dust = LevelScenePalette.DashDust;
            p.Main.StartColor = ParticleColor.Between(dust, LevelScenePalette.Shade(dust, 0.85f));
            p.Main.GravityModifier = -0.01f;
            p.Shape.Type = ParticleShapeType.Circle;
            p.Shape.Radius = 0.25f;
            p.OverLifetime.EndSize = 2f;
            p.OverLifetime.EndColor = Color.White.WithAlpha(0f);
        });
        trail.GameObject.AddComponent<DashDust>(d =>
        {
            d.body = body;
            d.dashSpeed = dashSpeed;
        });
        return trail;
    }

    /// <summary>The little pop of dust where a swallowed item disappears into the vacuum.</summary>
    public static ParticleSystem SwallowPop(Transform parent, Vector3 mouth, LevelSceneMaterials materials) =>
        Effect("SwallowPop", parent, mouth, materials.Particles, p =>
        {
            p.Main.Looping = false;
            p.Main.MaxParticles = 24;
            p.Emission.RateOverTime = 0f;
            p.Main.StartLifetime = new FloatRange(0.25f, 0.45f);
            p.Main.StartSpeed = new FloatRange(1.2f, 2.2f);
            p.Main.StartSize = new FloatRange(0.06f, 0.12f);
            p.Main.StartColor = ParticleColor.Palette(LevelScenePalette.HappyPuff);
            p.Main.GravityModifier = 0.3f;
            p.Shape.Type = ParticleShapeType.Sphere;
            p.Shape.Radius = 0.05f;
            p.OverLifetime.EndSize = 0.4f;
            p.OverLifetime.EndColor = Color.White.WithAlpha(0f);
        });

    /// <summary>A sock's green plume; it rises by itself when the file says it plays on start.</summary>
    public static ParticleSystem SmellPlume(Transform parent, Vector3 position, SmellData smell, LevelSceneMaterials materials) =>
        Effect("Plume", parent, position, materials.Particles, p =>
        {
            const float longest = 2.2f;
            p.Main.Duration = 2f;
            p.Main.Looping = true;
            p.Main.PlayOnAwake = smell.PlayOnStart;
            p.Main.StartLifetime = new FloatRange(1.6f, longest);
            p.Main.StartSpeed = new FloatRange(0.3f, 0.5f);
            p.Main.StartSize = new FloatRange(0.16f, 0.26f);
            p.Main.StartColor = LevelScenePalette.SmellPlume;
            p.Main.GravityModifier = -0.01f;
            p.Main.MaxParticles = (int)MathF.Ceiling(smell.Rate * longest) + 2;
            p.Emission.RateOverTime = smell.Rate;
            p.Shape.Type = ParticleShapeType.Cone;
            p.Shape.Radius = 0.08f;
            p.Shape.Angle = 12f;
            p.OverLifetime.EndSize = 1.8f;
            p.OverLifetime.EndColor = Color.White.WithAlpha(0f);
        });

    /// <summary>Height above a puddle's water from which its sparks fly, world units.</summary>
    public const float SparksHeight = 0.25f;

    /// <summary>Bright yellow sparks over a puddle of <paramref name="radius"/> while it electrocutes,
    /// thrown up from above the water so they show against it.</summary>
    public static ParticleSystem Sparks(Transform parent, float radius, LevelSceneMaterials materials) =>
        Effect("Sparks", parent, new Vector3(0f, SparksHeight, 0f), materials.Sparks, p =>
        {
            p.Main.Duration = 1.2f;
            p.Main.Looping = false;
            p.Main.PlayOnAwake = false;
            p.Main.StartLifetime = new FloatRange(0.25f, 0.5f);
            p.Main.StartSpeed = new FloatRange(1.6f, 3.2f);
            p.Main.StartSize = new FloatRange(0.1f, 0.18f);
            p.Main.StartColor = ParticleColor.Between(LevelScenePalette.Sparks, LevelScenePalette.SparksDeep);
            p.Main.GravityModifier = 0.5f;
            p.Main.MaxParticles = 60;
            p.Emission.RateOverTime = 36f;
            p.Emission.AddBurst(new ParticleBurst(0f, 24));
            p.Shape.Type = ParticleShapeType.Cone;
            p.Shape.Radius = radius * 0.7f;
            p.Shape.Angle = 35f;
            p.OverLifetime.EndSize = 0.5f;
            p.OverLifetime.EndColor = Color.White.WithAlpha(0.6f);
        });

    /// <summary>Confetti thrown up over the vacuum when the room is won; played when its object is enabled.</summary>
    public static ParticleSystem Confetti(Transform parent, LevelSceneMaterials materials) =>
        Effect("Confetti", parent, Vector3.Zero, materials.Confetti, p =>
        {
            Burst(p, 2.5f, 60);
            p.Main.StartLifetime = new FloatRange(1.4f, 2.4f);
            p.Main.StartSpeed = new FloatRange(3f, 5.5f);
            p.Main.StartSize = new FloatRange(0.08f, 0.14f);
            p.Main.StartRotation = new FloatRange(0f, 360f);
            p.Main.RotationSpeed = new FloatRange(-360f, 360f);
            p.Main.StartColor = ParticleColor.Palette(LevelScenePalette.Confetti);
            p.Main.GravityModifier = 0.35f;
            p.Shape.Type = ParticleShapeType.Cone;
            p.Shape.Radius = 0.3f;
            p.Shape.Angle = 30f;
        });

    /// <summary>A one-shot effect: <paramref name="count"/> particles at its start, a cycle of
    /// <paramref name="duration"/> seconds, no looping.</summary>
    private static void Burst(ParticleSystem p, float duration, int count)
    {
        p.Main.Duration = duration;
        p.Main.Looping = false;
        p.Main.MaxParticles = count;
        p.Emission.RateOverTime = 0f;
        p.Emission.AddBurst(new ParticleBurst(0f, count));
    }

    private static ParticleSystem Effect(string name, Transform parent, Vector3 localPosition, Material material, Action<ParticleSystem> configure)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        // The renderer first: a system woken without one adds a bare renderer of its own.
        obj.AddComponent<ParticleSystemRenderer>(r => r.SharedMaterial = material);
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            configure(p);
        });
    }
}
