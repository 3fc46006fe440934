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
}
