using System.Text.Json.Serialization;

namespace TidyBot.Game.Hud;

/// <summary>Source-generated reader of the HUD file: strict, so that a typo is an error, not a default.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(HudTuningData))]
internal sealed partial class HudJsonContext : JsonSerializerContext;
