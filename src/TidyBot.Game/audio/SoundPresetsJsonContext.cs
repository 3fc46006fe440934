using System.Text.Json;
using System.Text.Json.Serialization;

namespace TidyBot.Game.Audio;

// Strict on purpose: a misspelt or repeated field is refused rather than silently ignored.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false,
    ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(SoundPresetsDocument))]
internal sealed partial class SoundPresetsJsonContext : JsonSerializerContext;
