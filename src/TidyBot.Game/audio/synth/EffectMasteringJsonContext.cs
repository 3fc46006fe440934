using System.Text.Json.Serialization;

namespace TidyBot.Game.Audio.Synth;

/// <summary>Source-generated reader of the effects' mastering file: strict, so that a typo is an error,
/// not a default.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(EffectMasteringDocument))]
internal sealed partial class EffectMasteringJsonContext : JsonSerializerContext;
