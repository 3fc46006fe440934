using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Services;
using TidyBot.Game.Scenes;

namespace TidyBot;

/// <summary>One run of the game: the engine over the build list, its physics world, its progress
/// store (in the progress folder of <see cref="RunFolders"/>), and the first scene requested.
/// Disposing frees the physics world and the store's lock.</summary>
internal sealed class GameRun : IDisposable
{
    private readonly PhysicsWorld physics;

    public GameRun(GameContent content, IInputSource? input, IAudioBackend? audio, long seed, RunFolders folders,
        int startAt = GameScenes.TitleIndex)
    {
        Engine = new GameEngine(GameScenes.BuildList(content), input, audio, seed, folders.Data);
        Engine.Store = new KeyValueStore(folders.Progress);
        physics = new PhysicsWorld(Engine);
        Engine.Physics = physics;
        Engine.Scenes.LoadSceneAsync(startAt);
    }

    public GameEngine Engine { get; }

    /// <summary>Only the end screen is loaded.</summary>
    public bool AtEndScreen()
    {
        var scenes = Engine.Scenes;
        return scenes.SceneCount == 1 && scenes.ActiveScene.BuildIndex == scenes.SceneCountInBuildSettings - 1;
    }

    public void Dispose()
    {
        physics.Dispose();
        Engine.Store.Dispose();
    }
}
