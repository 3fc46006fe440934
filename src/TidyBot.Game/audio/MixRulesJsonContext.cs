using System.Text.Json.Serialization;

namespace TidyBot.Game.Audio;

/// <summary>Source-generated reader of the mix file: strict, so that a typo is an error, not a default.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(MixRulesData))]
internal sealed partial class MixRulesJsonContext : JsonSerializerContext;
