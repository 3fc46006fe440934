using System.Text.Json.Serialization;

namespace TidyBot.Game.Levels.Data;

/// <summary>Something the vacuum swallows; a room is won when all of them are in. The file names the
/// concrete kind in the field <c>kind</c>.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind")]
[JsonDerivedType(typeof(DustBunnyData), "dust")]
[JsonDerivedType(typeof(SockData), "sock")]
public abstract record CollectableData
{
    /// <summary>Where it rests on the floor, room coordinates.</summary>
    public required FloorPoint Position { get; init; }
}
