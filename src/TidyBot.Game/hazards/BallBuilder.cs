using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Hazards;

/// <summary>A rolling toy ball in the scene: a groove on the floor shows its track, and the
/// ball, yellow with a teal band that shows it turning, rolls on a kinematic trigger.</summary>
internal static class BallBuilder
{
    // Yellow and teal, a beach ball: no piece of furniture is yellow, and coral would say "paddle".
    private static readonly Color BallColor = LevelScenePalette.Of(PaletteColor.Yellow);
    private static readonly Color BandColor = LevelScenePalette.Of(PaletteColor.Teal);
    private static readonly Color TrackColor = LevelScenePalette.Shade(LevelScenePalette.FloorWood, 0.7f);

    private static readonly Lazy<Mesh> ball = new(() => Mesh.Combine("Ball",
        MeshPart.At(MeshPrimitives.Sphere(12, 16), Vector3.Zero, Vector3.One, BallColor),
        MeshPart.At(MeshPrimitives.Sphere(12, 16), Vector3.Zero, new Vector3(1.03f, 0.3f, 1.03f), BandColor)));

    private static readonly Lazy<Mesh> track = new(() => Mesh.Combine("BallTrack",
        MeshPart.At(MeshPrimitives.Cube, new Vector3(0f, 0.004f, 0f), new Vector3(1f, 0.008f, 1f), TrackColor)));

    public static void Build(Transform root, BallData data, int index, LevelSceneMaterials materials)
    {
        var from = data.From.ToVector3() + new Vector3(0f, data.Radius, 0f);
        var to = data.To.ToVector3() + new Vector3(0f, data.Radius, 0f);

        // The groove runs from end to end, a third of the ball wide.
        var groove = new GameObject($"BallTrack{index}", root);
        var middle = (data.From.ToVector3() + data.To.ToVector3()) * 0.5f;
        var along = data.To.ToVector3() - data.From.ToVector3();
        groove.Transform.LocalPosition = middle;
        groove.Transform.LocalRotation = QuaternionMath.FromYaw(MathF.Atan2(along.X, along.Z) * (180f / MathF.PI));
        groove.Transform.LocalScale = new Vector3(data.Radius * 0.7f, 1f, along.Length() + data.Radius * 2f);
        groove.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = track.Value;
            r.SharedMaterial = materials.Lit;
        });

        var toy = new GameObject($"Ball{index}", root);
        toy.Transform.LocalPosition = from;
        toy.AddComponent<Rigidbody>(rb =>
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        });
        toy.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = data.Radius;
        });
        var body = new GameObject("Body", toy.Transform);
        body.Transform.LocalScale = new Vector3(data.Radius * 2f);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ball.Value;
            r.SharedMaterial = materials.Lit;
        });
        toy.AddComponent<RollingBall>(b =>
        {
            b.from = from;
            b.to = to;
            b.speed = data.Speed;
            b.radius = data.Radius;
            b.knock = data.Knock;
        });
    }
}
