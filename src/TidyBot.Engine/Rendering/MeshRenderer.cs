using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Mesh"/> at its object's transform with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; usually a shared primitive or combined mesh. None draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The mesh's local box carried through the object's full transform (rotation and scale
    /// included) and boxed again on the world axes; with no mesh, an empty box at the object's position.</summary>
    public override Bounds Bounds
    {
        get
        {
            if (Mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            var local = Mesh.Bounds;
            var m = Transform.LocalToWorldMatrix;
            // Each world half-size is the sum of the local half-sizes weighed by |matrix| (row-vector convention).
            var e = local.Extents;
            var extents = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(Vector3.Transform(local.Center, m), extents * 2f);
        }
    }

    protected override bool HasGeometry => Mesh is { TriangleCount: > 0 };
}
