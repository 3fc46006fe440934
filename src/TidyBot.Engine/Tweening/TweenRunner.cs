using System.Diagnostics;

namespace TidyBot.Engine;

/// <summary>The engine's running tweens, advanced once per frame before the after-update step.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> running = new();

    internal TweenRunner() { }

    public int Count => running.Count;

    /// <summary>Starts a tween of the value read by <paramref name="get"/> to <paramref name="to"/>
    /// over <paramref name="duration"/> seconds (default ease out-quad). A duration of 0 or less
    /// writes the target at once. The tween ends early when <paramref name="owner"/> is removed.</summary>
    public Tween To(Func<float> get, Action<float> set, float to, float duration, Ease ease = Ease.OutQuad, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        if (float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "A tween's duration must be a number of seconds.");
        var tween = new Tween(get(), to, duration, ease, set, owner);
        if (duration <= 0f) tween.Advance(0f);
        else running.Add(tween);
        return tween;
    }

    /// <summary>Kills every running tween owned by <paramref name="owner"/>.</summary>
    public void KillOwnedBy(Component owner)
    {
        foreach (var t in running)
            if (t.Owner == owner) t.Kill();
    }

    internal void Advance(float dt)
    {
        Debug.Assert(dt >= 0f && float.IsFinite(dt), $"Tweens advanced by {dt} s.");
        int count = running.Count;
        for (int i = 0; i < count; i++) running[i].Advance(dt);
        running.RemoveAll(static t => !t.IsActive);
    }
}
