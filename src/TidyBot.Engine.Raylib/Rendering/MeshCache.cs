using System.Numerics;
using TidyBot.Engine.Rendering;
using Mesh = TidyBot.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of the engine's meshes: each mesh is uploaded once, on first draw, and shared by every
/// renderer that draws it; a change of <see cref="Mesh.Version"/> re-uploads it. Copies that no draw
/// has used for <see cref="IdleFramesBeforeRelease"/> frames (the meshes of an unloaded room) are freed;
/// a copy uploaded ahead of its first draw (<see cref="UploadAhead"/>) is kept until that draw.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>About ten seconds at 60 frames per second.</summary>
    public const int IdleFramesBeforeRelease = 600;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> idle = new();
    private int frame;

    public int Count => entries.Count;

    /// <summary>Vertices uploaded since the cache was made (a re-upload counts again).</summary>
    public long VerticesUploaded { get; private set; }

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it first if needed.</summary>
    public RlMesh Get(Mesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = frame;
            entry.AwaitsFirstDraw = false;
            if (entry.Version == mesh.Version) return entry.Gpu;
            RL.UnloadMesh(entry.Gpu);
            entries.Remove(mesh);
        }
        entry = new Entry(Upload(mesh), mesh.Version) { LastUsed = frame };
        entries.Add(mesh, entry);
        VerticesUploaded += mesh.VertexCount;
        return entry.Gpu;
    }

    /// <summary>Uploads <paramref name="mesh"/> now unless its current version is there, and keeps the
    /// copy however long it waits for its first draw (the room it belongs to is about to load).</summary>
    public void UploadAhead(Mesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return;
        Get(mesh);
        entries[mesh].AwaitsFirstDraw = true;
    }

    /// <summary>Frees a copy uploaded ahead that no draw has used yet (its room will not load).</summary>
    public void ForgetAhead(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry) || !entry.AwaitsFirstDraw) return;
        RL.UnloadMesh(entry.Gpu);
        entries.Remove(mesh);
    }

    /// <summary>Advances the cache's clock; every couple of seconds frees copies idle too long.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (mesh, entry) in entries)
            if (!entry.AwaitsFirstDraw && frame - entry.LastUsed > IdleFramesBeforeRelease) idle.Add(mesh);
        foreach (var mesh in idle)
        {
            RL.UnloadMesh(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
        idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) RL.UnloadMesh(entry.Gpu);
        entries.Clear();
    }

    /// <summary>Copies the mesh into raylib-owned arrays, uploads it and keeps only the indices on this
    /// side (UnloadMesh frees them). Meshes without colours get white ones: the shaders multiply by the
    /// vertex colour.</summary>
    private static unsafe RlMesh Upload(Mesh mesh)
    {
        int n = mesh.VertexCount, indexCount = mesh.Triangles.Length;
        var gpu = new RlMesh
        {
            VertexCount = n,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)RL.MemAlloc((uint)(Math.Max(1, indexCount) * sizeof(ushort))),
        };
        mesh.Vertices.CopyTo(new Span<Vector3>(gpu.Vertices, n));
        mesh.Normals.CopyTo(new Span<Vector3>(gpu.Normals, n));
        mesh.UV.CopyTo(new Span<Vector2>(gpu.TexCoords, n));
        var colors = new Span<Color32>(gpu.Colors, n);
        if (mesh.HasColors)
            for (int i = 0; i < n; i++) colors[i] = (Color32)mesh.Colors[i];
        else colors.Fill(new Color32(255, 255, 255, 255));
        var indices = new Span<ushort>(gpu.Indices, indexCount);
        var triangles = mesh.Triangles;
        for (int i = 0; i < indexCount; i++) indices[i] = (ushort)triangles[i];
        RL.UploadMesh(ref gpu, false);
        // The GL keeps its own copy of the vertices and a changed mesh is uploaded whole again, so
        // raylib's copies go now. The indices stay: raylib draws a mesh by its indices only while it has them.
        RL.MemFree(gpu.Vertices);
        RL.MemFree(gpu.Normals);
        RL.MemFree(gpu.TexCoords);
        RL.MemFree(gpu.Colors);
        gpu.Vertices = gpu.Normals = gpu.TexCoords = null;
        gpu.Colors = null;
        return gpu;
    }

    private sealed class Entry(RlMesh gpu, int version)
    {
        public RlMesh Gpu { get; } = gpu;
        public int Version { get; } = version;
        public int LastUsed { get; set; }

        public bool AwaitsFirstDraw { get; set; }
    }
}
