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

    private ContentLoading(Task<GameContent> content) => this.content = content;

    public static ContentLoading Start(string assetsFolder, string? levelsFolder)
    {
        var clips = Task.Run(GameSounds.Synthesize);
        return new(Task.Run(() => GameContent.Load(assetsFolder, levelsFolder, () => clips.GetAwaiter().GetResult())));
    }

    /// <summary>The content, once read.</summary>
    /// <exception cref="Game.Content.ContentException">A file was refused; it lists every error.</exception>
    public GameContent Wait() => content.GetAwaiter().GetResult();
}
