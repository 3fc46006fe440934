namespace TidyBot.Engine;

/// <summary>A requested scene load or unload; it completes at the start of the next frame.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(bool isLoad, int buildIndex, LoadSceneMode mode)
    {
        IsLoad = isLoad;
        BuildIndex = buildIndex;
        Mode = mode;
    }

    public bool IsLoad { get; }
    public int BuildIndex { get; }
    public LoadSceneMode Mode { get; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene loaded (or unloaded); null until done, or when an unload found nothing to unload.</summary>
    public Scene? Scene { get; internal set; }
}
