using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>One piece of a <see cref="Mesh.Combine"/>: a mesh placed by <paramref name="Transform"/>
/// (System.Numerics row-vector convention: scale · rotation · translation) and optionally tinted,
/// which multiplies its vertex colours.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null)
{
    /// <summary>A part scaled, rotated, then moved to <paramref name="position"/> (world units).</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, Color? tint = null) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>A part scaled, then moved to <paramref name="position"/> (world units).</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, Vector3 scale, Color? tint = null) =>
        At(mesh, position, scale, Quaternion.Identity, tint);
}
