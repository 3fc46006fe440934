namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// The order of the draw list: render queue first; within a queue opaque before blended; opaque
/// passes grouped by program and then near to far (the depth test rejects hidden fragments
/// early), blended passes far to near so they mix over what lies behind them.
/// </summary>
internal static class DrawOrder
{
    /// <summary>The order as a cached delegate: sorting through it allocates nothing (a comparer
    /// object would be wrapped in a new delegate, a struct comparer boxed, on every sort).</summary>
    public static readonly Comparison<DrawKey> Comparison = Compare;

    public static int Compare(DrawKey a, DrawKey b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.Blended != b.Blended) return a.Blended ? 1 : -1;
        int byDepth;
        if (a.Blended) byDepth = b.Depth.CompareTo(a.Depth);
        else
        {
            if (a.ProgramId != b.ProgramId) return a.ProgramId.CompareTo(b.ProgramId);
            byDepth = a.Depth.CompareTo(b.Depth);
        }
        return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
    }
}
