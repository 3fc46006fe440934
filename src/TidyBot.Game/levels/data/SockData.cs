using System.Text.Json.Serialization;

namespace TidyBot.Game.Levels.Data;

/// <summary>A lost sock with its smell.</summary>
public sealed record SockData : CollectableData
{
    /// <summary>Turn about the vertical axis, degrees; positive turns +z toward +x.</summary>
    public float Yaw { get; init; }

    /// <summary>Colour of the stripe bands: coral, teal or yellow.</summary>
    public required PaletteColor Stripe { get; init; }

    [JsonInclude]
    public SmellData Smell { get; internal set; } = new();
}
