using System.Text.Json.Serialization;

namespace TidyBot.Game.Levels.Data;

/// <summary>Something on the floor that the vacuum had better keep away from. The file names the
/// concrete kind in the field <c>kind</c>; each kind says what part of the floor it claims, so the
/// placement rules and the built-in player treat every hazard alike.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind")]
[JsonDerivedType(typeof(PuddleData), "puddle")]
[JsonDerivedType(typeof(BallData), "ball")]
public abstract record HazardData
{
    /// <summary>The floor this hazard may reach, room coordinates; nothing to collect lies there,
    /// the vacuum does not start near it and the built-in player steers round it.</summary>
    internal abstract Footprint Area();

    /// <summary>Why a collectable in <see cref="Area"/> is refused, for the message.</summary>
    internal abstract string ReachedOnlyBy();
}
