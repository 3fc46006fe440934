using System.Numerics;
using TidyBot.Engine.Rendering;
using Material = TidyBot.Engine.Rendering.Material;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// Turns the frame's sorted draw list into the draws made: passes of one mesh with one material
/// that differ only in their model matrix are drawn as one instanced draw of their program's
/// instanced twin (a room of a thousand dust creatures is a handful of draws, not four thousand).
/// The picture stays the one the plain list draws. Opaque passes of one queue and program are
/// grouped wherever they lie in their run, since the depth test makes their order invisible, and
/// each group is drawn where its nearest pass was; blended passes mix in order, so only neighbours
/// in the list are grouped. Billboards, passes without an instanced program and groups of one are
/// drawn as before. Nothing is allocated once the arrays have grown to the scene's size.
/// </summary>
internal sealed class DrawBatches
{
    private readonly Dictionary<BatchKey, int> groupOfKey = new();
    private DrawItem[] draws = new DrawItem[256];
    private Matrix4x4[] transforms = new Matrix4x4[256];
    private int[] groupOfItem = new int[256];
    private int[] groupFirst = new int[64], groupSize = new int[64], groupStart = new int[64], groupFilled = new int[64];
    private int drawCount, transformCount;

    /// <summary>Whether passes are grouped at all; off, every pass is its own draw.</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>The draws of the last <see cref="Build"/>, in drawing order.</summary>
    public ReadOnlySpan<DrawItem> Draws => draws.AsSpan(0, drawCount);

    /// <summary>The model matrices of the batched draws (raylib's layout), each draw's from its
    /// <see cref="DrawItem.InstanceStart"/>.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => transforms.AsSpan(0, transformCount);

    /// <summary>Passes the draws stand for: each batched draw counts its copies.</summary>
    public int PassCount { get; private set; }

    /// <summary>Builds the draws of <paramref name="items"/> taken in <paramref name="order"/> (each key's
    /// <see cref="DrawKey.Sequence"/> is its item's index).</summary>
    public void Build(ReadOnlySpan<DrawItem> items, ReadOnlySpan<DrawKey> order)
    {
        drawCount = transformCount = 0;
        PassCount = items.Length;
        if (groupOfItem.Length < order.Length) groupOfItem = new int[Math.Max(order.Length, groupOfItem.Length * 2)];
        int i = 0;
        while (i < order.Length)
        {
            ref readonly var item = ref items[order[i].Sequence];
            int end = i + 1;
            if (!Groupable(item)) Add(item);
            else if (item.Blend == BlendMode.Opaque)
            {
                while (end < order.Length && SameRun(order[i], order[end])) end++;
                GroupRun(items, order[i..end]);
            }
            else
            {
                var key = BatchKey.Of(item);
                while (end < order.Length && Groupable(items[order[end].Sequence]) && BatchKey.Of(items[order[end].Sequence]).Equals(key)) end++;
                AddGroup(items, order[i..end]);
            }
            i = end;
        }
    }

    private bool Groupable(in DrawItem item) => Instancing && !item.IsBillboard && item.InstancedProgram is not null;

    /// <summary>Opaque passes of one queue and program: the depth test orders them, not the list.</summary>
    private static bool SameRun(DrawKey a, DrawKey b) => !b.Blended && a.Queue == b.Queue && a.ProgramId == b.ProgramId;

    /// <summary>Groups a run of opaque passes by mesh, material and facing; each group is drawn at its
    /// first (nearest) pass, and passes that cannot be grouped where they stand.</summary>
    private void GroupRun(ReadOnlySpan<DrawItem> items, ReadOnlySpan<DrawKey> run)
    {
        groupOfKey.Clear();
        int groups = 0;
        for (int k = 0; k < run.Length; k++)
        {
            ref readonly var item = ref items[run[k].Sequence];
            if (!Groupable(item))
            {
                groupOfItem[k] = -1;
                continue;
            }
            var key = BatchKey.Of(item);
            if (!groupOfKey.TryGetValue(key, out int g))
            {
                g = groups++;
                if (g == groupFirst.Length) GrowGroups();
                groupOfKey.Add(key, g);
                groupFirst[g] = k;
                groupSize[g] = 0;
                groupFilled[g] = 0;
            }
            groupOfItem[k] = g;
            groupSize[g]++;
        }
        // Each group's matrices lie together, groups in the order they are drawn.
        int start = transformCount;
        for (int g = 0; g < groups; g++)
        {
            groupStart[g] = start;
            start += groupSize[g] > 1 ? groupSize[g] : 0;
        }
        EnsureTransforms(start);
        for (int k = 0; k < run.Length; k++)
        {
            int g = groupOfItem[k];
            if (g >= 0 && groupSize[g] > 1) transforms[groupStart[g] + groupFilled[g]++] = items[run[k].Sequence].Model;
        }
        for (int k = 0; k < run.Length; k++)
        {
            int g = groupOfItem[k];
            ref readonly var item = ref items[run[k].Sequence];
            if (g < 0 || groupSize[g] == 1) Add(item);
            else if (groupFirst[g] == k) AddBatch(item, groupStart[g], groupSize[g]);
        }
        transformCount = start;
    }

    /// <summary>Neighbouring blended passes that differ only in their matrices: one draw when there are
    /// several.</summary>
    private void AddGroup(ReadOnlySpan<DrawItem> items, ReadOnlySpan<DrawKey> run)
    {
        ref readonly var first = ref items[run[0].Sequence];
        if (run.Length == 1)
        {
            Add(first);
            return;
        }
        EnsureTransforms(transformCount + run.Length);
        for (int k = 0; k < run.Length; k++) transforms[transformCount + k] = items[run[k].Sequence].Model;
        AddBatch(first, transformCount, run.Length);
        transformCount += run.Length;
    }

    private void AddBatch(in DrawItem first, int start, int count)
    {
        Add(first);
        ref var batch = ref draws[drawCount - 1];
        batch.Program = first.InstancedProgram!;
        batch.InstanceStart = start;
        batch.InstanceCount = count;
    }

    private void Add(in DrawItem item)
    {
        if (drawCount == draws.Length) Array.Resize(ref draws, draws.Length * 2);
        draws[drawCount++] = item;
    }

    private void EnsureTransforms(int count)
    {
        if (count > transforms.Length) Array.Resize(ref transforms, Math.Max(count, transforms.Length * 2));
    }

    private void GrowGroups()
    {
        int size = groupFirst.Length * 2;
        Array.Resize(ref groupFirst, size);
        Array.Resize(ref groupSize, size);
        Array.Resize(ref groupStart, size);
        Array.Resize(ref groupFilled, size);
    }

    /// <summary>What passes must share to be drawn as one: the uploaded mesh, the material, the program
    /// and blending that go with it, and which way their triangles wind.</summary>
    private readonly struct BatchKey(uint vao, Material material, bool mirrored) : IEquatable<BatchKey>
    {
        private readonly uint vao = vao;
        private readonly Material material = material;
        private readonly bool mirrored = mirrored;

        public static BatchKey Of(in DrawItem item) => new(item.Mesh.VaoId, item.Material, item.IsMirrored);

        public bool Equals(BatchKey other) => vao == other.vao && ReferenceEquals(material, other.material) && mirrored == other.mirrored;

        public override bool Equals(object? obj) => obj is BatchKey other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(vao, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material), mirrored);
    }
}
