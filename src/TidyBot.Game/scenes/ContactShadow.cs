using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The soft shadow under something that moves across the floor — the vacuum, the items: a disc on
/// the floor that follows it as its child, darkest in the middle and fading to nothing at its rim,
/// set off a little away from the sun and never turning with what casts it.
/// Walls and furniture stand still, so their shadows are baked into the floor (<see cref="FloorShade"/>).
/// </summary>
internal sealed class ContactShadow : Component
{
    private const int Slices = 10;
    /// <summary>Just above the floor, under puddles' rims, so it never fights the floor's depth.</summary>
    private const float Lift = 0.004f;
    /// <summary>The shadow is fully dark out to this share of its radius.</summary>
    private const float Core = 0.6f;

    private static readonly Lazy<Mesh> disc = new(BuildDisc);

    private Vector2 offset;
    // The owner's and the shadow's own world versions after the last follow: while neither moved,
    // the shadow already stands where a new follow would put it.
    private int ownerVersion = -1, ownVersion = -1;

    /// <summary>Gives <paramref name="owner"/>, standing on the floor, a shadow of
    /// <paramref name="radius"/> world units (its own scale applies too), cast by a bulk whose
    /// middle is <paramref name="height"/> above the floor; returns the shadow.</summary>
    public static ContactShadow Add(Transform owner, float radius, float height, LevelSceneMaterials materials)
    {
        var shadow = new GameObject("Shadow", owner);
        shadow.Transform.LocalScale = new Vector3(radius * 2f, 1f, radius * 2f);
        shadow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = disc.Value;
            r.SharedMaterial = materials.Fade;
        });
        var component = shadow.AddComponent<ContactShadow>(c => c.offset = FloorShade.FallPerHeight * height);
        component.Follow();
        return component;
    }

    /// <summary>The robot vacuum's shadow, the same in the rooms and on the title and end screens:
    /// a little wider than its hull, cast by its low body.</summary>
    public static ContactShadow UnderVacuum(Transform vacuum, LevelSceneMaterials materials) =>
        Add(vacuum, LevelLimits.VacuumRadius * 1.6f, 0.12f, materials);

    protected override void LateUpdate() => Follow();

    /// <summary>Under the owner as it is now, set off from the sun, square to the world.</summary>
    private void Follow()
    {
        if (Transform.Parent is not { } owner) return;
        if (owner.WorldVersion == ownerVersion && Transform.WorldVersion == ownVersion) return;
        var at = owner.Position;
        float scale = owner.LossyScale.X;
        Transform.Position = new Vector3(at.X + offset.X * scale, at.Y + Lift, at.Z + offset.Y * scale);
        Transform.Rotation = Quaternion.Identity;
        ownerVersion = owner.WorldVersion;
        ownVersion = Transform.WorldVersion;
    }

    /// <summary>A unit disc (radius 0.5) of the shadow colour: a dark core, then a ring fading to clear.</summary>
    private static Mesh BuildDisc()
    {
        var dark = LevelScenePalette.ContactShadow;
        var clear = dark.WithAlpha(0f);
        var vertices = new Vector3[1 + 2 * Slices];
        var colors = new Color[vertices.Length];
        var triangles = new List<int>();
        vertices[0] = Vector3.Zero;
        colors[0] = dark;
        for (int i = 0; i < Slices; i++)
        {
            float a = i * MathF.Tau / Slices;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 0.5f;
            vertices[1 + i] = d * Core;
            colors[1 + i] = dark;
            vertices[1 + Slices + i] = d;
            colors[1 + Slices + i] = clear;
        }
        for (int i = 0; i < Slices; i++)
        {
            int j = (i + 1) % Slices;
            int inner = 1 + i, innerNext = 1 + j, outer = 1 + Slices + i, outerNext = 1 + Slices + j;
            // Wound as the shared disc's faces are, so the renderer's culling keeps them.
            triangles.AddRange([0, inner, innerNext, inner, outer, outerNext, inner, outerNext, innerNext]);
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("ContactShadow");
        mesh.SetData(vertices, triangles.ToArray(), normals, colors: colors);
        return mesh;
    }
}
