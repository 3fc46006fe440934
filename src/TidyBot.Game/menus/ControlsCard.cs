/*
 * Lays out a fixed table of text as one panel: a single call makes the panel, then hangs the title
 * and a pair of labels per table row under it, and returns the panel's transform as the handle to
 * the whole card.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.UI;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Menus;

/// <summary>The card beside the pause menu that lists every key and what it does.</summary>
internal static class ControlsCard
{
    public const string Title = "Controls";

    /// <summary>Each key (or keys) and what it does, in the game's words.</summary>
    public static readonly (string Keys, string Does)[] Lines =
    [
        ("Mouse / touch", "Tap, hold and release"),
        ("Space / Enter / pad A", "Tap, hold and release too"),
        ("Arrows / d-pad / Tab", "Move between buttons"),
        ("Escape / P / Start", "Pause and resume"),
        ("F11", "Fullscreen on or off"),
        ("F12", "Save a screenshot"),
        ("F5", "Reload the room's file"),
        ("F3", "Frame timing"),
    ];

    private const float LineHeight = 50f;
    private const float Width = 500f;

    /// <summary>Builds the card under <paramref name="parent"/> at <paramref name="centre"/>, 500 units wide.</summary>
    public static Transform Build(Transform parent, Vector2 centre, float height)
    {
        // The height is the caller's and does not follow the table: eight rows end at 92 + 8 × 50
        // = 492, so a lower card lets the last rows run past its bottom edge.
        var layout = UiLayout.Centre(centre, new Vector2(Width, height));
        var card = UiFactory.Image("ControlsCard", parent, layout, UiPalette.Panel);
        card.RaycastTarget = false;
        UiFactory.Label("Title", card.Transform, UiLayout.TopCentre(20f, new Vector2(Width - 40f, 56f)), Title, 40f);
        for (int i = 0; i < Lines.Length; i++)
        {
            // The title ends at 20 + 56 = 76, which leaves 16 units above the first row.
            float down = 92f + i * LineHeight;
            var (keys, does) = Lines[i];
            UiFactory.Label("Keys", card.Transform, new UiLayout(new Vector2(0f, 1f), new Vector2(0f, 1f),
                new Vector2(24f, -down), new Vector2(220f, LineHeight)), keys, 20f, TextAlignment.MiddleLeft);
            // Measured from the right edge, this column starts at 500 − 24 − 230 = 246, just past
            // the keys' end at 24 + 220 = 244; widening either one makes them overlap unless Width
            // grows too.
            UiFactory.Label("Does", card.Transform, new UiLayout(new Vector2(1f, 1f), new Vector2(1f, 1f),
                new Vector2(-24f, -down), new Vector2(230f, LineHeight)), does, 20f, TextAlignment.MiddleLeft);
        }
        return card.Transform;
    }
}
