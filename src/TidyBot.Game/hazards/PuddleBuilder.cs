using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Effects;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Hazards;

/// <summary>A puddle in the scene: a trigger as deep as it is wide, its water with a lighter rim and slow
/// ripples, its sparks and animator.</summary>
internal static class PuddleBuilder
{
    /// <summary>Height of a puddle's trigger: above the vacuum's clearance, so the hull runs into it.</summary>
    private const float PuddleDepth = 0.3f;

    /// <summary>Ripples running on each puddle at once, evenly out of step.</summary>
    private const int RippleCount = 2;

    public static void Build(Transform root, PuddleData data, int index, LevelSceneMaterials materials)
    {
        var puddle = new GameObject($"Puddle{index}", root);
        puddle.Transform.LocalPosition = data.Position.ToVector3();
        puddle.AddComponent<CylinderCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = data.Radius;
            c.Height = PuddleDepth;
            c.Center = new Vector3(0f, PuddleDepth * 0.5f, 0f);
        });
        var water = new GameObject("Water", puddle.Transform);
        water.Transform.LocalScale = new Vector3(data.Radius * 2f, 1f, data.Radius * 2f);
        water.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneItemMeshes.Puddle;
            r.SharedMaterial = materials.Water;
        });
        for (int i = 0; i < RippleCount; i++)
        {
            var ring = new GameObject($"Ripple{i}", water.Transform);
            ring.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = LevelSceneItemMeshes.Ripple;
                r.SharedMaterial = materials.Ripple;
            });
            ring.AddComponent<PuddleRipple>(p => p.phase = (float)i / RippleCount + index * 0.37f);
        }
        LevelSceneEffects.Sparks(puddle.Transform, data.Radius, materials);
        var animator = puddle.AddComponent<Animator>(a => a.Controller = LevelSceneAnimators.Puddle);
        puddle.AddComponent<Puddle>(p => p.PuddleAnimator = animator);
    }
}
