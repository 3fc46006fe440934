using TidyBot.Game.Audio;
using TidyBot.Game.Scenes;

namespace TidyBot;

/// <summary>
/// The game's content read on worker threads from the moment the command line is parsed: the rooms and
/// presets on one, the sound set synthesised beside them, so that both overlap the window's creation
/// on the main thread (which must make every raylib call). <see cref="Wait"/> hands over the content
/// or throws what <see cref="GameContent.Load"/> throws for a refused file.
/// </summary>
internal sealed class ContentLoading
{
    private readonly Task<GameContent> content;
    private double read, synthesis;

    private ContentLoading(string assetsFolder, string? levelsFolder, string? soundCacheFolder)
    {
        var clips = Task.Run(() => Timed(() => soundCacheFolder is null
            ? GameSounds.Synthesize(assetsFolder)
            : GameSounds.Load(assetsFolder, soundCacheFolder), out synthesis));
        content = Task.Run(() => Timed(() => GameContent.Load(assetsFolder, levelsFolder,
            () => clips.GetAwaiter().GetResult()), out read));
    }

    /// <summary>Starts reading; the sound set comes from the cache in <paramref name="soundCacheFolder"/> when it
    /// holds this very set (and is cached there otherwise), or is synthesised when no folder is given.</summary>
    public static ContentLoading Start(string assetsFolder, string? levelsFolder, string? soundCacheFolder) =>
        new(assetsFolder, levelsFolder, soundCacheFolder);

    /// <summary>Milliseconds the rooms and presets took to read, the wait for the sounds included; read it
    /// after <see cref="Wait"/>.</summary>
    public double ReadMilliseconds => read;

    /// <summary>Milliseconds the sound set took to read from the cache or synthesise; read it after
    /// <see cref="Wait"/>.</summary>
    public double SynthesisMilliseconds => synthesis;

    /// <summary>The content, once read.</summary>
    /// <exception cref="Game.Content.ContentException">A file was refused; it lists every error.</exception>
    public GameContent Wait() => content.GetAwaiter().GetResult();

    private static T Timed<T>(Func<T> work, out double milliseconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try { return work(); }
        finally { milliseconds = clock.Elapsed.TotalMilliseconds; }
    }
}
