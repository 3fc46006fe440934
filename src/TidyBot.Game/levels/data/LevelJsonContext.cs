using System.Text.Json.Serialization;

namespace TidyBot.Game.Levels.Data;

// Strict on purpose: a typo in a hand-written room must be an error, not a silently ignored field.
// The shape check reads this context's metadata, so the records are the one schema.
// Optional fields whose default is not the type's default are `internal set` with [JsonInclude]
// rather than `init`: the generated code assigns every init-only property, absent or not, and
// would replace such a default with 0 or null.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false,
    AllowOutOfOrderMetadataProperties = true,
    UseStringEnumConverter = true,
    WriteIndented = true)]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
