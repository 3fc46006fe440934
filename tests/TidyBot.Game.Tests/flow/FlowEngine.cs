using TidyBot.Engine;

namespace TidyBot.Game.Tests.Flow;


/// <summary>A fresh headless engine with one empty scene loaded, and the class-wide state reset.</summary>
internal static class FlowEngine
{
    public const float Frame = 1f / 60f;

    public static GameEngine Start()
    {
        ClassWideState.ResetAll();
        var engine = new GameEngine(new[] { new SceneDefinition("Flow", _ => { }) }) { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(Frame);
        return engine;
    }

    public static void Run(this GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Tick(Frame);
    }
}
