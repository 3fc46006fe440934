using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Hosting;
using TidyBot.Engine.Raylib;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>Engines for the window, and their frames as images.</summary>
internal static class Frames
{
    /// <summary>A fresh engine (class-wide state reset) over one scene built by <paramref name="build"/>,
    /// loading; scripted input and the virtual sound backend.</summary>
    public static GameEngine Engine(Action<Scene> build, ScriptedInput? input = null)
    {
        ClassWideState.ResetAll();
        var engine = new GameEngine([new SceneDefinition("Test", build)], input ?? new ScriptedInput(), new VirtualAudioBackend())
        {
            RethrowComponentExceptions = true,
        };
        engine.Scenes.LoadSceneAsync(0);
        return engine;
    }

    /// <summary>Runs <paramref name="frames"/> frames in the window and returns the last one as drawn.</summary>
    public static ScreenImage Render(DesktopHost host, GameEngine engine, int frames = 2)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tidybot-frame-{Guid.NewGuid():N}.png");
        try
        {
            int code = host.Run(engine, frames, new ScreenshotRequest(frames, path));
            Assert.Equal(ExitCode.Done, code);
            return ScreenImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
