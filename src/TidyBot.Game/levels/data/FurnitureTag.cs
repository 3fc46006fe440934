namespace TidyBot.Game.Levels.Data;

/// <summary>The object tag a piece carries; both turn the vacuum when it bumps into them. The names
/// are the tags themselves, so <c>tag.ToString()</c> is what goes on the object.</summary>
public enum FurnitureTag
{
    Obstacle,
    Paddle,
}
