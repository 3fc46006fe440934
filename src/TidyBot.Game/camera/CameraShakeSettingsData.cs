namespace TidyBot.Game.Cameras;

// The camera shake file's shape, as read from JSON; kept together on purpose, as one file format.
// Every field is required and typed, so the content shape check refuses missing, unknown, duplicate
// and wrongly typed fields, each with its JSON location; CameraShakeSettingsFile checks the rest.

internal sealed class CameraShakeSettingsData
{
    public required Vector3Data PositionInfluenceScalar { get; init; }
    public required Vector3Data RotationInfluenceScalar { get; init; }
    public required CameraShakePresetData[] Presets { get; init; }
}

internal sealed class CameraShakePresetData
{
    public required int Index { get; init; }
    public required string Id { get; init; }
    public required float Magnitude { get; init; }
    public required float Roughness { get; init; }
    public required KeyframeData[] FadeCurve { get; init; }
}

internal sealed class KeyframeData
{
    public required float Time { get; init; }
    public required float Value { get; init; }
    public required float InTangent { get; init; }
    public required float OutTangent { get; init; }
}

internal sealed class Vector3Data
{
    public required float X { get; init; }
    public required float Y { get; init; }
    public required float Z { get; init; }
}
