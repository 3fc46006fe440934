using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Game.Audio;

namespace TidyBot.Game.Vacuum;

/// <summary>
/// Something the vacuum can swallow: an object tagged "Suckable" with a rigid body. Inside a suction
/// zone it is pulled toward the vacuum's published position and shrinks, and close enough it is
/// swallowed; outside one it grows back to its own size. Falling out of the room, or lying lifted
/// off the floor for over a second, collects it as well. Whatever the way, a collectable raises the
/// class-wide collected notification exactly once and its object is removed.
/// </summary>
public class Collectable : Component
{
    /// <summary>The tag of every collectable's object; the suction zone reacts to nothing else.</summary>
    public const string SuckableTag = "Suckable";

    /// <summary>Squared distance to the vacuum (world units²) below which a pulled item is swallowed.</summary>
    public const float SwallowDistanceSquared = 1.25f;

    /// <summary>World height below which an item has fallen out of the room.</summary>
    public const float FallOutHeight = -2f;

    /// <summary>World height above which an item counts as lifted off the floor.</summary>
    public const float LiftedHeight = 0.2f;

    /// <summary>Seconds an item may stay lifted before it is collected.</summary>
    public const float LiftedSeconds = 1f;

    static Collectable() => ClassWideState.Register(static () =>
    {
        OnCollectedAction = null;
        OnSwallowedAction = null;
    });

    /// <summary>Raised once per collected item: swallowed, fallen out or eliminated.</summary>
    public static event CollectedAction? OnCollectedAction;

    /// <summary>Raised for a swallowed item (not one fallen out or eliminated) just before its object is
    /// removed, with the item still where it was; the swallow's look starts from it.</summary>
    public static event Action<Collectable>? OnSwallowedAction;

    /// <summary>The rigid body on the item's own object, taken when it starts.</summary>
    protected Rigidbody rigidbody = null!;

    /// <summary>Inside a suction zone.</summary>
    protected bool inSuction;

    /// <summary>Used by <see cref="Sock"/>: its smell is emitting.</summary>
    protected bool isSmelling = true;

    /// <summary>Pull toward the vacuum, world units per second squared.</summary>
    protected float speed = 40f;

    /// <summary>Fraction of the remaining way to the target scale covered in each physics step.</summary>
    protected float scaleSpeed = 0.1f;

    /// <summary>The object's own local scale, taken when it starts.</summary>
    protected Vector3 initScale;

    private float eliminationCounter;

    // Set by the first removal: the object lingers until the end of the frame, and the physics
    // steps still due before then must not collect it again.
    private bool isCollected;

    /// <summary>Whether the item has been collected and its object is being removed.</summary>
    protected bool IsCollected => isCollected;

    /// <summary>Called by the suction zone as the item enters (true) or leaves (false) it.</summary>
    public void SetInSuction(bool isInSuction) => inSuction = isInSuction;

    /// <summary>Raises the collected notification.</summary>
    public virtual void OnCollected() => RaiseCollected();

    internal static void RaiseCollected() => OnCollectedAction?.Invoke();

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody>()!;
        initScale = Transform.LocalScale;
    }

    protected override void FixedUpdate()
    {
        if (isCollected) return;

        var scale = Transform.LocalScale;
        if (inSuction)
        {
            var d = Roomba.position - rigidbody.Position;
            float distanceSquared = d.LengthSquared();
            if (distanceSquared > 0f) rigidbody.AddForce(d / MathF.Sqrt(distanceSquared) * speed, ForceMode.Acceleration);
            Transform.LocalScale = Lerp(scale, Vector3.Zero, scaleSpeed);
            if (distanceSquared < SwallowDistanceSquared)
            {
                Collect(swallowed: true);
                return;
            }
        }
        else
        {
            Transform.LocalScale = Lerp(scale, initScale, scaleSpeed);
        }

        float height = Transform.Position.Y;
        if (height < FallOutHeight)
        {
            Collect(swallowed: false);
            return;
        }
        if (height > LiftedHeight)
        {
            eliminationCounter += Engine.Time.FixedDeltaTime;
            if (eliminationCounter > LiftedSeconds) Collect(swallowed: false);
        }
        else
        {
            eliminationCounter = 0f;
        }
    }

    /// <summary>The notification, the kick sound for a swallowed item only, then the removal.</summary>
    private void Collect(bool swallowed)
    {
        isCollected = true;
        OnCollected();
        if (swallowed)
        {
            AudioManager.Play(SoundType.SFX_Suck_Kick);
            OnSwallowedAction?.Invoke(this);
        }
        GameObject.Destroy(GameObject);
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
