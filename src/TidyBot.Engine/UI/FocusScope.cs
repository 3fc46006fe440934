using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.UI;

/// <summary>
/// A panel whose buttons the keyboard and pad move between. Its stops are the buttons below it and
/// the links of labels below it that take clicks, in hierarchy order, leaving out those of panels
/// nested in it. The panel opened last (enabled last, still enabled) holds the focus: opening takes
/// the focus to its <see cref="DefaultFocus"/>, closing gives it back to the panel under it, at the
/// stop it had. The event system moves the focus (Tab, arrows, the pointer's hover) and sends the
/// action buttons' presses to it; the backend draws <see cref="TryGetRing"/> around it.
/// </summary>
public sealed class FocusScope : Component
{
    private static readonly List<FocusScope> openScopes = new();
    private readonly List<FocusStop> stops = new();
    private FocusStop? focused;

    static FocusScope() => ClassWideState.Register(openScopes.Clear);

    /// <summary>The panel that holds the focus: the one opened last; null when none is open.</summary>
    public static FocusScope? Current => openScopes.Count > 0 ? openScopes[^1] : null;

    /// <summary>The panel's main action (a <see cref="Button"/>, or a label whose first link is meant),
    /// focused when the panel opens; its first stop when null or unusable.</summary>
    public Component? DefaultFocus { get; set; }

    /// <summary>Colour of the ring's line.</summary>
    public Color RingColor { get; set; } = new(0x2B / 255f, 0x2D / 255f, 0x42 / 255f, 1f);

    /// <summary>Colour of the thin halo outside the line.</summary>
    public Color HaloColor { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>The focused stop; null when no stop of the panel can take the focus. A stop that can
    /// no longer take it (a button made non-interactable, a hidden one) passes it to the default.</summary>
    public FocusStop? Focused
    {
        get
        {
            if (focused is { } stop && stop.IsUsable && IsMine(stop)) return focused;
            focused = FirstUsable();
            return focused;
        }
    }

    /// <summary>The stops of the panel in order, appended to <paramref name="results"/>: usable ones
    /// only (<see cref="FocusStop.IsUsable"/>).</summary>
    public void GetStops(List<FocusStop> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Collect(GameObject, results, root: true);
    }

    /// <summary>Focuses <paramref name="stop"/> if it is a usable stop of this panel; false otherwise.</summary>
    public bool Focus(FocusStop stop)
    {
        if (!stop.IsUsable || !IsMine(stop)) return false;
        focused = stop;
        return true;
    }

    /// <summary>Moves the focus to the next stop (the previous with <paramref name="backward"/>),
    /// wrapping round at the ends.</summary>
    public void FocusNext(bool backward)
    {
        var current = Focused;
        if (current is null) return;
        stops.Clear();
        GetStops(stops);
        int index = stops.IndexOf(current.Value);
        focused = stops[((index < 0 ? 0 : index) + (backward ? stops.Count - 1 : 1)) % stops.Count];
        stops.Clear();
    }

    /// <summary>
    /// Moves the focus to the stop nearest in <paramref name="direction"/> (screen pixels, y down, so
    /// up is (0, −1)): the one ahead whose centre is closest, counting distance off the line twice.
    /// Nothing ahead leaves the focus where it is. Throws <see cref="ArgumentException"/> for a zero
    /// or non-finite direction.
    /// </summary>
    public void FocusToward(Vector2 direction)
    {
        if (!(direction.LengthSquared() > 0f) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
            throw new ArgumentException($"A focus direction must be a finite, non-zero vector, got {direction}.",
                nameof(direction));
        if (Focused is not { } current || !current.TryGetScreenRect(out var from)) return;
        var dir = Vector2.Normalize(direction);
        stops.Clear();
        GetStops(stops);
        FocusStop? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var stop in stops)
        {
            if (stop == current || !stop.TryGetScreenRect(out var rect)) continue;
            var offset = rect.Center - from.Center;
            float ahead = Vector2.Dot(offset, dir);
            if (ahead <= 0.5f) continue;
            float score = ahead + 2f * MathF.Abs(offset.X * dir.Y - offset.Y * dir.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = stop;
            }
        }
        stops.Clear();
        if (best is not null) focused = best;
    }

    /// <summary>The ring to draw around the focused stop; false when nothing is focused or the stop is
    /// not laid out.</summary>
    public bool TryGetRing(out FocusRing ring)
    {
        ring = default;
        if (Focused is not { } stop || !stop.TryGetScreenRect(out var rect)) return false;
        var canvas = stop.Widget.GameObject.GetComponentInParent<Canvas>();
        if (canvas is null) return false;
        ring = FocusRing.Around(stop, rect, canvas.CurrentScaleFactor, RingColor, HaloColor, canvas);
        return true;
    }

    protected internal override void OnEnable()
    {
        openScopes.Remove(this);
        openScopes.Add(this);
        focused = null;
    }

    protected internal override void OnDisable() => openScopes.Remove(this);

    private FocusStop? FirstUsable()
    {
        if (DefaultFocus is { } main)
        {
            var stop = new FocusStop(main, main is TextLabel ? 0 : -1);
            if (stop.IsUsable && IsMine(stop)) return stop;
        }
        stops.Clear();
        GetStops(stops);
        FocusStop? first = stops.Count > 0 ? stops[0] : null;
        stops.Clear();
        return first;
    }

    /// <summary>Whether the stop lies below this panel and in no panel nested in it.</summary>
    private bool IsMine(FocusStop stop)
    {
        for (var t = stop.Widget.Transform; t is not null; t = t.Parent)
        {
            var scope = t.GameObject.GetComponent<FocusScope>();
            if (scope is not null) return scope == this;
        }
        return false;
    }

    private static void Collect(GameObject obj, List<FocusStop> results, bool root)
    {
        if (!obj.ActiveInHierarchy || (!root && obj.GetComponent<FocusScope>() is not null)) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Button button && new FocusStop(button).IsUsable) results.Add(new FocusStop(button));
            else if (component is TextLabel { IsActiveAndEnabled: true, RaycastTarget: true } label && TakesClicks(obj))
                for (int link = 0; link < label.Links.Count; link++) results.Add(new FocusStop(label, link));
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, results, root: false);
    }

    private static bool TakesClicks(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPointerClickHandler and not Button && components[i].IsActiveAndEnabled) return true;
        return false;
    }
}
