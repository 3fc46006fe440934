using System.Numerics;

namespace TidyBot.Engine.UI;

/// <summary>
/// Turns the engine's primary pointer into widget events, once per frame in its update. The widget
/// hit is the topmost raycast-target <see cref="Graphic"/> under the pointer (higher canvas sort
/// order first, then later in hierarchy order). An event goes to the nearest object, from the hit
/// widget's object up through its ancestors, that has an enabled handler for it, and to every such
/// handler on that object.
/// <list type="bullet">
/// <item>Pointer down: to the press's down handler; the press also fixes its click and drag targets.</item>
/// <item>Begin drag, once the press has moved <see cref="DragThreshold"/> pixels from where it went
/// down (only when the press has a drag target); drag then and in every later frame the pointer moves;
/// end drag on release. A press that became a drag gives no click.</item>
/// <item>Release: pointer up to the pressed object, then a click when the release is over the same
/// click target, then end drag.</item>
/// <item>Enter and exit as the widget under the pointer changes.</item>
/// </list>
/// Only <see cref="Current"/> (the most recently enabled system) works. Widgets and handlers on
/// inactive objects or disabled components receive nothing. No allocation per frame.
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly List<EventSystem> enabledSystems = new();

    private readonly PointerEventData pointer = new();
    private readonly List<Graphic> graphics = new();
    private float dragThreshold = 10f;
    private bool hasLastPosition;
    private bool pressActive;
    private GameObject? hovered;
    private GameObject? clickTarget;

    static EventSystem() => ClassWideState.Register(enabledSystems.Clear);

    /// <summary>The most recently enabled event system, the one that dispatches; null when none is enabled.</summary>
    public static EventSystem? Current => enabledSystems.Count > 0 ? enabledSystems[^1] : null;

    /// <summary>How far a press must move before it becomes a drag, pixels; 10 by default. Throws
    /// <see cref="ArgumentOutOfRangeException"/> unless zero or positive and finite.</summary>
    public float DragThreshold
    {
        get => dragThreshold;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The drag threshold must be zero or a positive number of pixels.");
            dragThreshold = value;
        }
    }

    /// <summary>The pointer as of this system's last update.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>The topmost raycast-target graphic under a screen point (pixels, origin top-left,
    /// y down), or null over no widget.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var canvases = Canvas.InDrawOrder;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            graphics.Clear();
            canvases[c].GetGraphics(graphics);
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                if (graphics[i].IsHitBy(screenPoint))
                {
                    var hit = graphics[i];
                    graphics.Clear();
                    return hit;
                }
            }
        }
        graphics.Clear();
        return null;
    }

    protected internal override void OnEnable()
    {
        enabledSystems.Remove(this);
        enabledSystems.Add(this);
    }

    protected internal override void OnDisable()
    {
        enabledSystems.Remove(this);
        // A press or hover in progress is dropped, not finished: its widgets hear nothing more.
        pressActive = false;
        hasLastPosition = false;
        hovered = null;
        clickTarget = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.PointerCurrentRaycast = null;
    }

    protected internal override void Update()
    {
        if (Current != this) return;
        var input = Engine.Input;
        var position = input.PointerPosition;
        pointer.Delta = hasLastPosition ? position - pointer.Position : Vector2.Zero;
        pointer.Position = position;
        hasLastPosition = true;

        var hit = Raycast(position)?.GameObject;
        pointer.PointerCurrentRaycast = hit;
        UpdateHover(hit);

        if (input.PointerPressed)
        {
            // A press whose release was never seen ends quietly before the new one begins.
            if (pressActive) EndPress(hit, allowClick: false);
            BeginPress(hit);
        }
        if (pressActive) UpdateDrag();
        if (input.PointerReleased && pressActive) EndPress(hit, allowClick: true);
    }

    private void BeginPress(GameObject? hit)
    {
        pressActive = true;
        pointer.PressPosition = pointer.Position;
        pointer.PressTime = Engine.Time.Time;
        pointer.PressEventCamera = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = true;
        pointer.PointerPress = hit;
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        pointer.PointerDrag = FindHandler<IDragHandler>(hit);
        Execute<IPointerDownHandler>(FindHandler<IPointerDownHandler>(hit), static (h, e) => h.OnPointerDown(e));
    }

    private void UpdateDrag()
    {
        var target = pointer.PointerDrag;
        if (target is null) return;
        if (!pointer.Dragging)
        {
            if ((pointer.Position - pointer.PressPosition).LengthSquared() < dragThreshold * dragThreshold) return;
            pointer.Dragging = true;
            pointer.EligibleForClick = false;
            Execute<IBeginDragHandler>(target, static (h, e) => h.OnBeginDrag(e));
            Execute<IDragHandler>(target, static (h, e) => h.OnDrag(e));
        }
        else if (pointer.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(target, static (h, e) => h.OnDrag(e));
        }
    }

    private void EndPress(GameObject? hit, bool allowClick)
    {
        Execute<IPointerUpHandler>(FindHandler<IPointerUpHandler>(pointer.PointerPress), static (h, e) => h.OnPointerUp(e));
        if (allowClick && pointer.EligibleForClick && clickTarget is not null && FindHandler<IPointerClickHandler>(hit) == clickTarget)
            Execute<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
        if (pointer.Dragging && pointer.PointerDrag is { } dragged)
            Execute<IEndDragHandler>(dragged, static (h, e) => h.OnEndDrag(e));

        pressActive = false;
        clickTarget = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
    }

    private void UpdateHover(GameObject? hit)
    {
        if (hit == hovered) return;
        var previous = hovered;
        hovered = hit;
        // Objects above both the old and the new widget stay entered: only the parts of the chains
        // that differ hear exit and enter.
        for (var t = previous?.Transform; t is not null; t = t.Parent)
            if (!IsSelfOrAncestor(t, hit)) Execute<IPointerExitHandler>(t.GameObject, static (h, e) => h.OnPointerExit(e));
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (!IsSelfOrAncestor(t, previous)) Execute<IPointerEnterHandler>(t.GameObject, static (h, e) => h.OnPointerEnter(e));
    }

    private static bool IsSelfOrAncestor(Transform candidate, GameObject? of)
    {
        for (var t = of?.Transform; t is not null; t = t.Parent)
            if (t == candidate) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with an enabled handler of type T.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject obj) where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls every enabled handler of type T on <paramref name="target"/>. A failing handler
    /// is reported like a failing update and the others still run.</summary>
    private void Execute<T>(GameObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null) return;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component is not T handler || !component.IsActiveAndEnabled) continue;
            try { call(handler, pointer); }
            catch (Exception ex) when (!Engine.RethrowComponentExceptions) { GameEngine.ReportException(component, typeof(T).Name, ex); }
        }
    }
}
