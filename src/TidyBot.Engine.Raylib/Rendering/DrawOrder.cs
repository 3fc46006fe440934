namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// The order of the draw list: render queue first; within a queue opaque before blended; opaque
/// passes grouped by program and then near to far (the depth test rejects hidden fragments
/// early), blended passes far to near so they mix over what lies behind them; last the order in
/// which the items were collected, so equal items keep their order frame to frame.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Sorts <paramref name="keys"/> into the draw order. Every key is distinct, so the
    /// result does not depend on how the sort gets there.</summary>
    public static void Sort(Span<DrawKey> keys) => keys.Sort();
}
