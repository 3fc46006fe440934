using System.Numerics;

namespace TidyBot.Game.Scenes;

/// <summary>Where a widget sits in its parent, in the parent's units with y up: its anchor (a fraction
/// of the parent, both anchors equal), its own pivot, the pivot's offset from the anchor, and its size.</summary>
internal readonly record struct UiLayout(Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Centred on <paramref name="anchor"/> (pivot at the middle).</summary>
    public static UiLayout At(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, new Vector2(0.5f), position, size);

    /// <summary>In the middle of the parent, moved by <paramref name="position"/>.</summary>
    public static UiLayout Centre(Vector2 position, Vector2 size) => At(new Vector2(0.5f), position, size);

    /// <summary>Anchored at the top-left corner, offset inward.</summary>
    public static UiLayout TopLeft(Vector2 inset, Vector2 size) => new(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(inset.X, -inset.Y), size);

    /// <summary>Anchored at the middle of the top edge, moved down by <paramref name="down"/>.</summary>
    public static UiLayout TopCentre(float down, Vector2 size) => new(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -down), size);

    /// <summary>Anchored at the middle of the bottom edge, moved up by <paramref name="up"/>.</summary>
    public static UiLayout BottomCentre(float up, Vector2 size) => new(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, up), size);
}
