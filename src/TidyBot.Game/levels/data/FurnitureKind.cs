using System.Text.Json.Serialization;

namespace TidyBot.Game.Levels.Data;

/// <summary>The shapes a piece of furniture is built from. Every kind fills its size as a footprint;
/// the kind decides how that box is composed (a table is a top on four legs, a sofa a base with a
/// back and arms, a cylinder is round).</summary>
public enum FurnitureKind
{
    [JsonStringEnumMemberName("table")] Table,
    [JsonStringEnumMemberName("sofa")] Sofa,
    [JsonStringEnumMemberName("chair")] Chair,
    [JsonStringEnumMemberName("bed")] Bed,
    [JsonStringEnumMemberName("shelf")] Shelf,
    [JsonStringEnumMemberName("box")] Box,
    [JsonStringEnumMemberName("cylinder")] Cylinder,
}
