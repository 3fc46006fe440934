using System.Numerics;
using TidyBot.Engine.Particles;
using TidyBot.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// Particle systems as camera-facing quads: each system owns one dynamic vertex buffer that is
/// refilled every frame it is drawn (a quad per live particle, turned by the particle's rotation
/// about the view axis), so a whole system is a single draw. Buffers grow to the largest particle
/// count seen and are freed when their system has not been drawn for a while.
/// </summary>
internal sealed class ParticleBatches : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;

    // Four vertices a quad with 16-bit indices.
    private const int MaxQuads = 16384;

    private readonly Dictionary<ParticleSystemRenderer, Batch> batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleSystemRenderer> idle = new();
    private int frame;

    /// <summary>Fills the buffer of <paramref name="renderer"/> for a camera with the given screen axes
    /// (world units) and returns it ready to draw; false when the system has no live particles.</summary>
    public bool TryBuild(ParticleSystemRenderer renderer, Vector3 cameraRight, Vector3 cameraUp, out RlMesh mesh)
    {
        mesh = default;
        var system = renderer.System;
        if (system is null || system.ParticleCount == 0) return false;
        var particles = system.Particles;
        int count = Math.Min(particles.Length, MaxQuads);
        if (!batches.TryGetValue(renderer, out var batch) || batch.Capacity < count)
        {
            int capacity = Math.Min(MaxQuads, Math.Max(count, batch is null ? 16 : batch.Capacity * 2));
            batch?.Dispose();
            batch = new Batch(capacity);
            batches[renderer] = batch;
        }
        batch.LastUsed = frame;
        batch.Fill(particles[..count], system.SimulationToWorld, cameraRight, cameraUp);
        mesh = batch.Mesh;
        mesh.VertexCount = count * 4;
        mesh.TriangleCount = count * 2;
        return true;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (renderer, batch) in batches)
            if (frame - batch.LastUsed > IdleFramesBeforeRelease) idle.Add(renderer);
        foreach (var renderer in idle)
        {
            batches[renderer].Dispose();
            batches.Remove(renderer);
        }
        idle.Clear();
    }

    public void Dispose()
    {
        foreach (var batch in batches.Values) batch.Dispose();
        batches.Clear();
    }

    private sealed unsafe class Batch : IDisposable
    {
        private RlMesh mesh;

        public Batch(int capacity)
        {
            Capacity = capacity;
            int vertices = capacity * 4;
            mesh = new RlMesh
            {
                VertexCount = vertices,
                TriangleCount = capacity * 2,
                Vertices = (float*)RL.MemAlloc((uint)(vertices * 3 * sizeof(float))),
                TexCoords = (float*)RL.MemAlloc((uint)(vertices * 2 * sizeof(float))),
                Colors = (byte*)RL.MemAlloc((uint)(vertices * 4)),
                Indices = (ushort*)RL.MemAlloc((uint)(capacity * 6 * sizeof(ushort))),
            };
            var uv = new Span<Vector2>(mesh.TexCoords, vertices);
            var indices = new Span<ushort>(mesh.Indices, capacity * 6);
            for (int q = 0; q < capacity; q++)
            {
                uv[q * 4] = new Vector2(0f, 0f);
                uv[q * 4 + 1] = new Vector2(1f, 0f);
                uv[q * 4 + 2] = new Vector2(1f, 1f);
                uv[q * 4 + 3] = new Vector2(0f, 1f);
                int v = q * 4, i = q * 6;
                indices[i] = (ushort)v;
                indices[i + 1] = (ushort)(v + 1);
                indices[i + 2] = (ushort)(v + 2);
                indices[i + 3] = (ushort)v;
                indices[i + 4] = (ushort)(v + 2);
                indices[i + 5] = (ushort)(v + 3);
            }
            RL.UploadMesh(ref mesh, true);
        }

        /// <summary>Quads the buffer holds.</summary>
        public int Capacity { get; }

        public int LastUsed { get; set; }

        public RlMesh Mesh => mesh;

        public void Fill(ReadOnlySpan<Particle> particles, Matrix4x4 toWorld, Vector3 right, Vector3 up)
        {
            int count = particles.Length;
            var positions = new Span<Vector3>(mesh.Vertices, count * 4);
            var colors = new Span<Color32>(mesh.Colors, count * 4);
            bool identity = toWorld.IsIdentity;
            for (int i = 0; i < count; i++)
            {
                ref readonly var p = ref particles[i];
                var centre = identity ? p.Position : Vector3.Transform(p.Position, toWorld);
                float half = p.Size * 0.5f;
                var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
                var r = (right * cos + up * sin) * half;
                var u = (up * cos - right * sin) * half;
                positions[i * 4] = centre - r - u;
                positions[i * 4 + 1] = centre + r - u;
                positions[i * 4 + 2] = centre + r + u;
                positions[i * 4 + 3] = centre - r + u;
                var c = (Color32)p.Color;
                colors.Slice(i * 4, 4).Fill(c);
            }
            RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, mesh.Vertices, count * 4 * 3 * sizeof(float), 0);
            RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, mesh.Colors, count * 4 * 4, 0);
        }

        public void Dispose() => RL.UnloadMesh(mesh);
    }
}
