using System.Text.Json;
using System.Text.Json.Serialization;

namespace TidyBot.Game.Audio.Music;

// Strict on purpose: a misspelt or repeated field is refused rather than silently ignored.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false,
    ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(MusicDocument))]
internal sealed partial class MusicJsonContext : JsonSerializerContext;
