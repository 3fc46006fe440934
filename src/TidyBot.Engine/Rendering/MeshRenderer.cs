using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Mesh"/> at its object's transform with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; usually a shared primitive or combined mesh. None draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    // The last box worked out, and the mesh, mesh version and world pose it was worked out for.
    private Bounds bounds;
    private Mesh? boundsMesh;
    private int boundsMeshVersion, boundsPose;

    /// <summary>The mesh's local box carried through the object's full transform (rotation and scale
    /// included) and boxed again on the world axes; with no mesh, an empty box at the object's position.</summary>
    public override Bounds Bounds
    {
        get
        {
            if (Mesh is not { } mesh) return new Bounds(Transform.Position, Vector3.Zero);
            // The renderer asks every frame; most things on the floor have not moved since.
            int pose = Transform.WorldVersion;
            if (mesh == boundsMesh && mesh.Version == boundsMeshVersion && pose == boundsPose) return bounds;
            var local = mesh.Bounds;
            var m = Transform.LocalToWorldMatrix;
            // Each world half-size is the sum of the local half-sizes weighed by |matrix| (row-vector convention).
            var e = local.Extents;
            var extents = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            bounds = new Bounds(Vector3.Transform(local.Center, m), extents * 2f);
            boundsMesh = mesh;
            boundsMeshVersion = mesh.Version;
            boundsPose = pose;
            return bounds;
        }
    }

    protected override bool HasGeometry => Mesh is { TriangleCount: > 0 };
}
