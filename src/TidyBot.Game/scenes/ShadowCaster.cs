using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Scenes;

/// <summary>
/// Something standing still in a room that keeps the key light off the floor: a wall or a piece
/// of furniture, as its footprint filled from <see cref="Bottom"/> to <see cref="Top"/> (heights
/// above the floor, world units). A table's top is raised; a wall or a sofa starts at the floor.
/// </summary>
internal readonly record struct ShadowCaster(Footprint Shape, float Bottom, float Top);
