namespace TidyBot;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? MaxFrames { get; init; }
    public string? DataDir { get; init; }
    public long Seed { get; init; }
}
