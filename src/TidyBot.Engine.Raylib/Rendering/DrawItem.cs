using System.Numerics;
using TidyBot.Engine.Rendering;
using Material = TidyBot.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>One material pass of one renderer in this frame's draw list; or, once batched, one draw
/// of that pass for <see cref="InstanceCount"/> renderers at once.</summary>
internal struct DrawItem
{
    public RlMesh Mesh;

    /// <summary>Model matrix in raylib's layout (the transform's matrix transposed).</summary>
    public Matrix4x4 Model;

    public Material Material;
    public ShaderProgram Program;

    /// <summary>The instanced twin of <see cref="Program"/>, or null: then the pass is drawn alone.</summary>
    public ShaderProgram? InstancedProgram;
    public int Queue;
    public BlendMode Blend;

    /// <summary>Distance along the camera's forward to the renderer's box centre, world units.</summary>
    public float Depth;

    public bool IsBillboard;

    /// <summary>The transform mirrors (negative determinant): its triangles wind the other way round.</summary>
    public bool IsMirrored;

    /// <summary>Position in the collection order: the last tie-break, so equal items keep their order frame to frame.</summary>
    public int Sequence;

    /// <summary>A batched draw's first model matrix in the frame's instance transforms.</summary>
    public int InstanceStart;

    /// <summary>Copies this draw makes with <see cref="Program"/> instanced, one per model matrix from
    /// <see cref="InstanceStart"/>; 0 for a single draw at <see cref="Model"/>.</summary>
    public int InstanceCount;
}
