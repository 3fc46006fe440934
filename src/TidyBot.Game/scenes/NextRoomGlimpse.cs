using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The hint of the next room's floor, shown past this room's wall on the side the next room really
/// comes from. Where that is is drawn from the game's random stream only when the next room is
/// placed, so the hint stays hidden until then (drawing it earlier would shift the stream and every
/// run with it); it then lies through the doorway when the room comes from beyond the far wall, past
/// the middle of the wall it comes through, or past the corner it comes round.
/// </summary>
public sealed class NextRoomGlimpse : Component
{
    /// <summary>The hint's floor; hidden until the next room is placed.</summary>
    public MeshRenderer? floor;

    /// <summary>Half the room's outer size, walls included, along x and z, world units.</summary>
    public Vector2 outerHalf;

    /// <summary>Where the doorway in the far wall is centred along x, world units from the room's middle.</summary>
    public float doorwayX;

    /// <summary>The direction the hint points in, room axes ((0, 1) is beyond the far wall), once shown.</summary>
    public Vector2? Direction { get; private set; }

    protected override void OnEnable() => LevelManager.OnLevelStarted += OnLevelStarted;

    protected override void OnDisable() => LevelManager.OnLevelStarted -= OnLevelStarted;

    /// <summary>Handler of the level started notification: another room placed beside this one.</summary>
    public void OnLevelStarted(LevelManager next)
    {
        ArgumentNullException.ThrowIfNull(next);
        var own = GameObject.GetComponentInParent<LevelManager>();
        if (floor is null || own is null || ReferenceEquals(own, next)) return;
        var towards = next.levelBounds.Center - own.levelBounds.Center;
        var direction = Snap(new Vector2(towards.X, towards.Z));
        if (direction == Vector2.Zero) return;
        Direction = direction;
        // Through the doorway when it comes from beyond the far wall, else past that wall or corner.
        float x = direction == Vector2.UnitY ? doorwayX : direction.X * outerHalf.X;
        var at = floor.Transform;
        at.LocalPosition = new Vector3(x, at.LocalPosition.Y, direction.Y * outerHalf.Y);
        at.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Y));
        floor.Enabled = true;
    }

    /// <summary>One of the eight directions a room is placed in, from the offset between the rooms'
    /// centres; zero for rooms on top of each other.</summary>
    public static Vector2 Snap(Vector2 offset)
    {
        float length = offset.Length();
        if (!(length > 1e-4f)) return Vector2.Zero;
        // The rooms are placed along the axes or the diagonals: each component is 0 or the same size.
        static float Step(float v, float length) => MathF.Abs(v) > 0.35f * length ? MathF.Sign(v) : 0f;
        return new Vector2(Step(offset.X, length), Step(offset.Y, length));
    }
}
