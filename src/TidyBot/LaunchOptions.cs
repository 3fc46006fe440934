namespace TidyBot;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; with <see cref="Autoplay"/> and no value, <see cref="Launcher.AutoplayFrameLimit"/>.</summary>
    public int? MaxFrames { get; init; }

    public string? DataDir { get; init; }

    public long Seed { get; init; }

    /// <summary>The built-in player plays through the input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Folder of room files to play instead of the shipped ones.</summary>
    public string? LevelsDir { get; init; }

    /// <summary>Window size in pixels.</summary>
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>The command line chose the window (<c>--windowed</c> or <c>--fullscreen</c>): the
    /// stored settings' size and fullscreen are left out for this run.</summary>
    public bool WindowChosen { get; init; }

    /// <summary>Where to save what the window shows at <see cref="ScreenshotFrame"/>.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Window frames step the game by exactly 1 / this many seconds; 0: by wall time.</summary>
    public int FixedStepRate { get; init; }

    /// <summary>Frame benchmark of the first room: the game, the bare-raylib baseline, or both.</summary>
    public bool Bench { get; init; }

    public bool BenchBaseline { get; init; }

    /// <summary>Draw one frame in the window, print when it was presented (<see cref="FirstFrameMark"/>)
    /// and exit: what the cold-start measurement times.</summary>
    public bool ExitAfterFirstFrame { get; init; }

    /// <summary>Time every frame's phases and print their summary table at exit.</summary>
    public bool Profile { get; init; }

    /// <summary>Where the rendered mix is written as a WAV file; null: nowhere.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Measure the mix and print its figures at the end.</summary>
    public bool AudioReport { get; init; }

    /// <summary>Open the PID tuning scene instead of the game.</summary>
    public bool PidTest { get; init; }

    /// <summary>The random-input player plays every room from <see cref="StartRoom"/> on for
    /// <see cref="MonkeySeconds"/> each, headless, with every frame checked.</summary>
    public bool Monkey { get; init; }

    public double MonkeySeconds { get; init; } = MonkeyLaunch.DefaultSecondsPerRoom;

    /// <summary>The room the random-input run starts in, from 1.</summary>
    public int StartRoom { get; init; } = 1;
}
