namespace TidyBot.Engine;

/// <summary>
/// A float moving from its value when the tween starts to a target over a duration in seconds of
/// game time, written through a setter each frame (frame loop step 8). Several tweens may drive one
/// value; each writes in turn, the one started last writing last.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> set;
    private readonly float from;
    private float elapsed;

    internal Tween(float from, float to, float duration, Ease ease, Action<float> set, Component? owner)
    {
        this.from = from;
        To = to;
        Duration = duration;
        Ease = ease;
        this.set = set;
        Owner = owner;
    }

    public float To { get; }

    /// <summary>Seconds.</summary>
    public float Duration { get; }

    public Ease Ease { get; }

    /// <summary>The tween ends when this component is removed.</summary>
    public Component? Owner { get; }

    public bool IsActive { get; private set; } = true;

    /// <summary>Called once when the target is reached (not when killed).</summary>
    public Action? Completed { get; set; }

    /// <summary>Stops where it is, without writing the target.</summary>
    public void Kill() => IsActive = false;

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        if (Owner is { IsRemoved: true })
        {
            IsActive = false;
            return;
        }
        elapsed += dt;
        if (elapsed >= Duration)
        {
            set(To);
            IsActive = false;
            Completed?.Invoke();
            return;
        }
        float t = EaseFunctions.Evaluate(Ease, elapsed / Duration);
        set(from + (To - from) * t);
    }
}
