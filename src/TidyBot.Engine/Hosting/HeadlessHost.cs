using System.Diagnostics;

namespace TidyBot.Engine.Hosting;

/// <summary>Runs an engine frame by frame with a fixed frame delta: no window, no sound device.
/// Used by tests, the bot and the <c>--headless</c> command line.</summary>
public sealed class HeadlessHost
{
    /// <summary>Frame delta of a headless run unless told otherwise, seconds.</summary>
    public const float DefaultFrameDelta = 1f / 60f;

    private readonly GameEngine engine;

    /// <summary>Throws unless <paramref name="frameDelta"/> is a positive number of seconds.</summary>
    public HeadlessHost(GameEngine engine, float frameDelta = DefaultFrameDelta)
    {
        if (!(frameDelta > 0f) || float.IsInfinity(frameDelta)) throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "A frame lasts a positive number of seconds.");
        this.engine = engine;
        FrameDelta = frameDelta;
    }

    public float FrameDelta { get; }

    public int FramesRun { get; private set; }

    /// <summary>Wall-clock seconds spent in frames.</summary>
    public double WallSeconds { get; private set; }

    /// <summary>Runs up to <paramref name="maxFrames"/> frames, or until <paramref name="stop"/> says so
    /// after a frame, or the game asked to close its window. Returns the number of frames run by this call.</summary>
    public int Run(int maxFrames, Func<bool>? stop = null)
    {
        if (maxFrames < 0) throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "The frame count cannot be negative.");
        var clock = Stopwatch.StartNew();
        int run = 0;
        while (run < maxFrames)
        {
            engine.Tick(FrameDelta);
            run++;
            if (stop?.Invoke() == true || engine.Window.CloseRequested) break;
        }
        FramesRun += run;
        WallSeconds += clock.Elapsed.TotalSeconds;
        return run;
    }
}
