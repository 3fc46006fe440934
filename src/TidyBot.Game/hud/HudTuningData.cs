namespace TidyBot.Game.Hud;

/// <summary>The HUD file's shape, as read from JSON: every field required and typed, so that the content
/// shape check refuses missing, unknown, duplicate and wrongly typed fields with their JSON location.</summary>
internal sealed class HudTuningData
{
    public required float PanelDelay { get; init; }
    public required float ClearMargin { get; init; }
    public required float SlideSeconds { get; init; }
}
