using TidyBot.Engine.Rendering;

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
    public static readonly Comparison<DrawItem> Comparison = Compare;

    public static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        bool aBlended = a.Blend != BlendMode.Opaque, bBlended = b.Blend != BlendMode.Opaque;
        if (aBlended != bBlended) return aBlended ? 1 : -1;
        int byDepth;
        if (aBlended) byDepth = b.Depth.CompareTo(a.Depth);
        else
        {
            if (a.Program.Id != b.Program.Id) return a.Program.Id.CompareTo(b.Program.Id);
            byDepth = a.Depth.CompareTo(b.Depth);
        }
        return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
    }
}
