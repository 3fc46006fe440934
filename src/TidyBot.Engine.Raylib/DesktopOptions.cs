namespace TidyBot.Engine.Raylib;

/// <summary>How the desktop window is opened.</summary>
public sealed record DesktopOptions
{
    /// <summary>The window's title: the program's name, which the executable gives.</summary>
    public required string Title { get; init; }

    /// <summary>Window size in pixels when not fullscreen.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Frames per second the loop is held to unless the game's <c>App.TargetFrameRate</c>
    /// sets one; 0 or less: uncapped.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Above 0, every window frame advances the game by exactly 1 / this many seconds, however
    /// long the frame took, so a run shows the same picture at the same frame on a fast machine and a
    /// loaded one (end-to-end tests); 0 or less: the game steps by the wall time each frame took.</summary>
    public int FixedStepRate { get; init; }

    /// <summary>The window opens unmapped and appears at <see cref="DesktopHost.Show"/> (which
    /// <see cref="DesktopRunner"/> calls once the engine is built): a start that fails on its content
    /// after the window was made closes it before anyone saw it.</summary>
    public bool StartsHidden { get; init; }

    /// <summary>4× multisampling from the window's second frame on (see <see cref="Rendering.MultisampleTarget"/>):
    /// smooth edges on the low-poly shapes. Free on a GPU; on software GL (llvmpipe) it roughly doubles
    /// the frame time of a furnished room at 1280 × 720 (about 9.5 ms instead of 5), still well inside
    /// 60 frames per second.</summary>
    public bool Antialiasing { get; init; } = true;
}
