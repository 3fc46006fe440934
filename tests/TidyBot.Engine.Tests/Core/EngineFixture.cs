namespace TidyBot.Engine.Tests.Core;

/// <summary>A fresh engine with a build list of empty scenes (or the given builders), frames of 1/60 s.</summary>
internal static class EngineFixture
{
    public const float Frame = 1f / 60f;

    public static GameEngine Create(params Action<Scene>[] builders)
    {
        ClassWideState.ResetAll();
        var list = builders.Length == 0
            ? new[] { new SceneDefinition("Empty", _ => { }) }
            : builders.Select((b, i) => new SceneDefinition($"Scene{i}", b)).ToArray();
        var engine = new GameEngine(list) { RethrowComponentExceptions = true };
        return engine;
    }

    /// <summary>An engine whose scene 0 is loaded and current.</summary>
    public static GameEngine Loaded(params Action<Scene>[] builders)
    {
        var engine = Create(builders);
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(Frame);
        return engine;
    }

    public static void Run(this GameEngine engine, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) engine.Tick(dt);
    }
}
