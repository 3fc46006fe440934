using TidyBot.Game.Content;

namespace TidyBot.Game.Hud;

/// <summary>Reads the HUD file into a <see cref="HudTuning"/> through the content reader, refusing
/// anything broken with every error found.</summary>
internal static class HudTuningFile
{
    /// <summary>The largest HUD file read, in bytes: it holds three numbers.</summary>
    private const int MaxFileBytes = 4 * 1024;

    // Past these the HUD would stop helping: a panel that keeps the player waiting, a card pushed
    // half a screen away, a slide the eye follows instead of the game.
    private const float MaxPanelDelay = 5f;
    private const float MaxClearMargin = 200f;
    private const float MaxSlideSeconds = 2f;

    private static readonly JsonContentFormat<HudTuningData> Format =
        new(HudJsonContext.Default.HudTuningData, "a HUD file", MaxFileBytes) { Rules = Problems };

    /// <exception cref="ContentException">When the file cannot be read or is refused; it lists every
    /// error.</exception>
    public static HudTuning Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var data = JsonContent.Load(path, Format);
        return new HudTuning(data.PanelDelay, data.ClearMargin, data.SlideSeconds);
    }

    private static IEnumerable<ContentProblem> Problems(HudTuningData data)
    {
        if (OutOf(data.PanelDelay, MaxPanelDelay) is { } delay)
            yield return new("$.panelDelay", "seconds " + delay);
        if (OutOf(data.ClearMargin, MaxClearMargin) is { } margin)
            yield return new("$.clearMargin", "canvas units " + margin);
        if (OutOf(data.SlideSeconds, MaxSlideSeconds) is { } slide)
            yield return new("$.slideSeconds", "seconds " + slide);
    }

    // Why the value breaks its range [0, max], or null when it keeps it.
    private static string? OutOf(float value, float max) =>
        value >= 0f && value <= max ? null
            : FormattableString.Invariant($"must lie from 0 to {max}, got {value}");
}
