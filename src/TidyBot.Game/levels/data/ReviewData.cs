using System.Text.Json.Serialization;

namespace TidyBot.Game.Levels.Data;

/// <summary>The review card the HUD shows a while after the room starts. An empty text leaves the
/// card's label as the previous room left it.</summary>
public sealed record ReviewData
{
    [JsonInclude]
    public string Header { get; internal set; } = "";
    [JsonInclude]
    public string Summary { get; internal set; } = "";
}
