using System.Text.Json.Serialization;

namespace TidyBot.Game.Levels.Data;

/// <summary>The palette colours a level file may name. Obstacles take the four pastels, paddles
/// coral; sock stripes take coral, teal or yellow.</summary>
public enum PaletteColor
{
    [JsonStringEnumMemberName("teal")] Teal,
    [JsonStringEnumMemberName("apricot")] Apricot,
    [JsonStringEnumMemberName("lilac")] Lilac,
    [JsonStringEnumMemberName("sage")] Sage,
    [JsonStringEnumMemberName("coral")] Coral,
    [JsonStringEnumMemberName("yellow")] Yellow,
}
