using System.Text.Json.Serialization;

namespace TidyBot.Game.Levels.Data;

/// <summary>How a sock's smell plume looks. Every sock has one; the smell is visual only.</summary>
public sealed record SmellData
{
    public const float DefaultRate = 4f;

    /// <summary>Puffs emitted per second while the sock lies still.</summary>
    [JsonInclude]
    public float Rate { get; internal set; } = DefaultRate;

    /// <summary>Whether the plume rises as soon as the room appears, before the sock has first
    /// moved and come to rest.</summary>
    [JsonInclude]
    public bool PlayOnStart { get; internal set; } = true;
}
