using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.UI;

/// <summary>
/// The layout rectangle of a UI object, placed inside the rectangle of its nearest ancestor that
/// has one. Layout values are in the parent's local units with y UP: anchors are fractions of the
/// parent's rectangle ((0, 0) its lower-left, (1, 1) its upper-right corner), the pivot is a fraction
/// of this rectangle, and <see cref="AnchoredPosition"/> puts the pivot relative to the anchors'
/// reference point. The object's <see cref="Transform.LocalScale"/> (x and y) scales the rectangle
/// and everything under it about the pivot; rotation is not used. An object with a
/// <see cref="Canvas"/> is a root: its rectangle is the whole screen in canvas units. Screen results
/// (<see cref="ScreenRect"/>, hit tests) are in the input's convention: pixels, origin top-left,
/// y down. A rectangle with no canvas above it is not laid out and covers nothing.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor, fractions of the parent's rectangle. Throws
    /// <see cref="ArgumentException"/> for a non-finite value.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = Finite(value, nameof(AnchorMin)); }

    /// <summary>Upper-right anchor, fractions of the parent's rectangle; equal to
    /// <see cref="AnchorMin"/> for a fixed-size rectangle, apart to stretch with the parent. Throws
    /// <see cref="ArgumentException"/> for a non-finite value.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = Finite(value, nameof(AnchorMax)); }

    /// <summary>The point the rectangle is placed and scaled by, fractions of its own size ((0, 0)
    /// lower-left). Throws <see cref="ArgumentException"/> for a non-finite value.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = Finite(value, nameof(Pivot)); }

    /// <summary>The pivot's offset from the anchors' reference point, parent's local units. Throws
    /// <see cref="ArgumentException"/> for a non-finite value.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = Finite(value, nameof(AnchoredPosition)); }

    /// <summary>Size beyond the distance between the anchors, local units: the whole size when the
    /// anchors coincide. A result below zero is taken as zero. Throws
    /// <see cref="ArgumentException"/> for a non-finite value.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = Finite(value, nameof(SizeDelta)); }

    /// <summary>Sets both anchors at once, e.g. (0, 0) and (1, 1) to fill the parent.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>The canvas this rectangle is laid out in: its own, else its nearest ancestor's; null
    /// when there is none.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Whether a canvas lies above (or on) this rectangle, so that it has a place on the screen.</summary>
    public bool IsLaidOut => TryResolve(out _);

    /// <summary>The resolved rectangle in its own local units: origin at the pivot, y up. Empty at
    /// the origin when not laid out.</summary>
    public Rect Rect => TryResolve(out var layout) ? layout.LocalRect : default;

    /// <summary>The rectangle on the screen, pixels, origin top-left, y down. Empty at the origin
    /// when not laid out.</summary>
    public Rect ScreenRect => TryResolve(out var layout) ? layout.ScreenRect : default;

    /// <summary>Whether a screen point (pixels, origin top-left, y down) lies in <see cref="ScreenRect"/>.
    /// <paramref name="camera"/> is the camera of the event, unused by screen-overlay canvases (pass
    /// null or the event's camera).</summary>
    public bool RectangleContainsScreenPoint(Vector2 screenPoint, Camera? camera = null) =>
        TryResolve(out var layout) && layout.ScreenRect.Contains(screenPoint);

    /// <summary>The point of this rectangle's local space (units, y up, origin at the pivot) under a
    /// screen point (pixels, y down); it need not lie inside the rectangle. False when the rectangle
    /// is not laid out or is scaled to nothing. <paramref name="camera"/> as in
    /// <see cref="RectangleContainsScreenPoint"/>.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (TryResolve(out var layout)) return layout.TryScreenToLocal(screenPoint, out localPoint);
        localPoint = default;
        return false;
    }

    /// <summary>The screen pixel (y down) of a point in this rectangle's local space (units, y up);
    /// the origin when not laid out.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 localPoint) =>
        TryResolve(out var layout) ? layout.LocalToScreen(localPoint) : default;

    /// <summary>The screen rectangle (pixels, origin top-left, y down) this rectangle would have with
    /// both anchors at <paramref name="anchor"/>, <paramref name="pivot"/> as its pivot and
    /// <paramref name="anchoredPosition"/> as its offset, its size and parents as they are; nothing is
    /// changed. Empty when not laid out. Lets a widget weigh other places without moving there.</summary>
    public Rect ScreenRectAt(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition) =>
        TryResolve(new Placement(anchor, anchor, pivot, anchoredPosition), out var layout) ? layout.ScreenRect : default;

    /// <summary>Resolves the chain of rectangles from the canvas down to this one.</summary>
    internal bool TryResolve(out RectLayout layout) =>
        TryResolve(new Placement(anchorMin, anchorMax, pivot, anchoredPosition), out layout);

    private bool TryResolve(in Placement placement, out RectLayout layout)
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas)
        {
            layout = canvas.RootLayout();
            return true;
        }
        // The nearest ancestor that is a canvas or has a rectangle is the parent; objects without
        // either are skipped, so a canvas needs no rectangle component of its own.
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var obj = t.GameObject;
            if (obj.GetComponent<Canvas>() is { } parentCanvas)
            {
                layout = ResolveIn(parentCanvas.RootLayout(), placement);
                return true;
            }
            if (obj.GetComponent<RectTransform>() is { } parent)
            {
                if (!parent.TryResolve(out var parentLayout)) break;
                layout = ResolveIn(parentLayout, placement);
                return true;
            }
        }
        layout = default;
        return false;
    }

    private RectLayout ResolveIn(in RectLayout parent, in Placement placement)
    {
        var parentRect = parent.LocalRect;
        var aMin = parentRect.Min + placement.AnchorMin * parentRect.Size;
        var aMax = parentRect.Min + placement.AnchorMax * parentRect.Size;
        var size = Vector2.Max(Vector2.Zero, aMax - aMin + sizeDelta);
        var pivotInParent = aMin + (aMax - aMin) * placement.Pivot + placement.AnchoredPosition;
        var scale = Transform.LocalScale;
        return new RectLayout(
            new Rect(-placement.Pivot * size, size),
            parent.LocalToScreen(pivotInParent),
            parent.Scale * new Vector2(scale.X, scale.Y));
    }

    // Where a rectangle sits in its parent: its anchors, pivot and offset.
    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition);

    private static Vector2 Finite(Vector2 value, string what) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentException($"{what} must be finite, got {value}.", nameof(value));
}
