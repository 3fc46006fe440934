using System.Text.Json.Serialization;

namespace TidyBot.Game.Cameras;

/// <summary>Source-generated reader of the camera shake file: strict, so that a typo is an error, not a default.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(CameraShakeSettingsData))]
internal sealed partial class CameraShakeJsonContext : JsonSerializerContext;
