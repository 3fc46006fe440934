namespace TidyBot.Engine;

/// <summary>The running engine's clock, for code that has no component at hand.</summary>
public static class Time
{
    private static GameClock Clock => GameEngine.Current?.Time ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Game time in seconds, constant within a frame.</summary>
    public static float GameTime => Clock.Time;

    /// <summary>The current frame's length, seconds.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>The physics step length, seconds.</summary>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static int FrameCount => Clock.FrameCount;
}
