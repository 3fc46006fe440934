using TidyBot.Engine;

namespace TidyBot.Game.Tests.Flow;

using Engine = TidyBot.Engine.Engine;

/// <summary>A fresh headless engine with one empty scene loaded, and the class-wide state reset.</summary>
internal static class FlowEngine
{
    public const float Frame = 1f / 60f;

    public static Engine Start()
    {
        ClassWideState.ResetAll();
        var engine = new Engine(new[] { new SceneDefinition("Flow", _ => { }) }) { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(Frame);
        return engine;
    }

    public static void Run(this Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Tick(Frame);
    }
}
