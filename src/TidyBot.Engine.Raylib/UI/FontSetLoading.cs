namespace TidyBot.Engine.Raylib.UI;

/// <summary>
/// The UI's two faces being rasterised on worker threads (<see cref="FontSet.StartLoading"/>), so the
/// CPU work of the fonts overlaps the window's creation. <see cref="Finish"/> waits for them and makes
/// the textures on the window's thread; disposing an unfinished load waits for it and frees it.
/// </summary>
internal sealed class FontSetLoading : IDisposable
{
    private readonly Task<FontAtlas?> regular;
    private readonly Task<FontAtlas?> bold;
    private bool finished;

    public FontSetLoading(Task<FontAtlas?> regular, Task<FontAtlas?> bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>The font set; main thread, once the window is open; once only
    /// (<see cref="InvalidOperationException"/> after that).</summary>
    public FontSet Finish()
    {
        if (finished) throw new InvalidOperationException("The fonts were already finished.");
        finished = true;
        using var body = regular.GetAwaiter().GetResult();
        using var heading = bold.GetAwaiter().GetResult();
        return FontSet.FromAtlases(body, heading);
    }

    public void Dispose()
    {
        if (finished) return;
        finished = true;
        regular.GetAwaiter().GetResult()?.Dispose();
        bold.GetAwaiter().GetResult()?.Dispose();
    }
}
