using System.Numerics;

namespace TidyBot.Game.Hud;

/// <summary>A place for a HUD widget in its parent, in the parent's units with y up: the anchor (a
/// fraction of the parent, both anchors equal), the widget's pivot and the pivot's offset from the
/// anchor. The widget keeps its own size.</summary>
public readonly record struct HudSpot(Vector2 Anchor, Vector2 Pivot, Vector2 Position)
{
    /// <summary>The place <paramref name="t"/> of the way from <paramref name="from"/> to
    /// <paramref name="to"/>, every part blended alike, so a widget slides along a straight line.</summary>
    public static HudSpot Lerp(HudSpot from, HudSpot to, float t) =>
        new(Vector2.Lerp(from.Anchor, to.Anchor, t), Vector2.Lerp(from.Pivot, to.Pivot, t),
            Vector2.Lerp(from.Position, to.Position, t));
}
