/*
 * Checks the packed draw keys against a comparison that spells the order out. The same 2000 seeded
 * random passes are sorted both ways, as keys by DrawOrder.Sort and as records by ByTheRules, and
 * the fields read back from the sorted keys must match the sorted records one for one.
 */
using TidyBot.Engine.Raylib.Rendering;

namespace TidyBot.Desktop.Tests;

/// <summary>The draw list's packed keys sort exactly as the draw order reads.</summary>
public sealed class DrawKeyTests
{
    private readonly record struct Pass(int Queue, bool Blended, int ProgramId, float Depth, int Sequence);

    /// <summary>The draw order as its rules read, with <see cref="float.CompareTo(float)"/> for depths
    /// (NaN first, −0 equal to 0).</summary>
    private static int ByTheRules(Pass a, Pass b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.Blended != b.Blended) return a.Blended ? 1 : -1;
        int byDepth;
        // The operands are swapped to put far before near: with a at 7 and b at 0.25, 0.25 against
        // 7 gives -1, so a goes first.
        if (a.Blended) byDepth = b.Depth.CompareTo(a.Depth);
        else
        {
            if (a.ProgramId != b.ProgramId) return a.ProgramId.CompareTo(b.ProgramId);
            byDepth = a.Depth.CompareTo(b.Depth);
        }
        return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
    }

    [Fact]
    public void KeysSortAsTheRulesOrderAndGiveBackWhatWentIn()
    {
        // The repeated 7 and the pair -0 and 0 make ties that Sequence alone must settle.
        float[] depths = [float.NaN, float.NegativeInfinity, -3.5f, -float.Epsilon, -0f, 0f, float.Epsilon, 0.25f, 7f, 7f, float.MaxValue, float.PositiveInfinity];
        int[] queues = [int.MinValue, -1, 2000, 3000, int.MaxValue];
        var random = new Random(7);
        var passes = new List<Pass>();
        // The index i serves as Sequence, so no two passes compare equal and List.Sort, which is
        // unstable, has one possible result.
        for (int i = 0; i < 2000; i++)
            passes.Add(new Pass(queues[random.Next(queues.Length)], random.Next(2) == 1, random.Next(-2, 3) * 1000,
                depths[random.Next(depths.Length)], i));

        var keys = passes.Select(p => DrawKey.Of(p.Queue, p.Blended, p.ProgramId, p.Depth, p.Sequence)).ToArray();
        DrawOrder.Sort(keys);
        passes.Sort(ByTheRules);

        Assert.Equal(passes.Select(p => p.Sequence), keys.Select(k => k.Sequence));
        Assert.Equal(passes.Select(p => p.Queue), keys.Select(k => k.Queue));
        Assert.Equal(passes.Select(p => p.Blended), keys.Select(k => k.Blended));
        Assert.Equal(passes.Where(p => !p.Blended).Select(p => p.ProgramId), keys.Where(k => !k.Blended).Select(k => k.ProgramId));
        Assert.Throws<ArgumentOutOfRangeException>(() => DrawKey.Of(0, false, 0, 0f, -1));
    }
}
