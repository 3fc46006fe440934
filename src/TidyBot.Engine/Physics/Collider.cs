namespace TidyBot.Engine.Physics;

/// <summary>A collision shape on an object; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports enter / leave of overlapping colliders and does not push them.</summary>
    public bool IsTrigger { get; set; }
}
