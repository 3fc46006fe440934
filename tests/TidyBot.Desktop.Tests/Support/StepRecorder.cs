using TidyBot.Engine;
using TidyBot.Engine.Raylib;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>Records each engine frame's step (seconds) and whether the benchmark was capturing that
/// frame for its bare-raylib baseline.</summary>
internal sealed class StepRecorder(DesktopHost host) : IFrameOutput
{
    private readonly List<(float Step, bool Captured)> frames = [];

    public int Count => frames.Count;

    public IEnumerable<float> Steps => frames.Select(f => f.Step);

    /// <summary>Positions (from 0) of the captured frames.</summary>
    public IEnumerable<int> CapturedAt => frames.Select((f, i) => f.Captured ? i : -1).Where(i => i >= 0);

    public void Present(GameEngine engine) => frames.Add((engine.Time.DeltaTime, host.Ui.Recording is not null));
}
