using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.UI;

/// <summary>
/// The primary pointer as the UI sees it, handed to every pointer handler. Positions are pixels in
/// the input's convention (origin top-left, y down). The event system keeps one instance and updates
/// it every frame: a handler that needs a value later copies it out.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is this frame.</summary>
    public Vector2 Position { get; set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current (or last) press went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Game time of the current (or last) press, seconds.</summary>
    public float PressTime { get; set; }

    /// <summary>The camera that renders the canvas of the pressed widget; null for a screen-overlay
    /// canvas, which needs none to map screen points.</summary>
    public Camera? PressEventCamera { get; set; }

    /// <summary>The press has moved past the drag threshold and is being dragged.</summary>
    public bool Dragging { get; set; }

    /// <summary>A release now would still count as a click (no drag has begun).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>The object whose widget the current press hit; null when it hit no widget or no press is under way.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object taking the current press's drag events, if any.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The object whose widget is under the pointer this frame; null over no widget.</summary>
    public GameObject? PointerCurrentRaycast { get; set; }
}
