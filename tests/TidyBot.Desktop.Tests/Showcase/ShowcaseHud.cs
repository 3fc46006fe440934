/*
 * Builds a sample HUD in code under one canvas, with fixed texts and fill levels. Fixed-size
 * pieces are pinned to a point of the canvas, while fills and labels stretch over their parent, so
 * they follow its size. Both kinds set up the RectTransform before the graphic is added. Parents
 * are created before their children, because a child needs its parent's transform.
 */
using System.Numerics;
using Image = TidyBot.Engine.UI.Image;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using static TidyBot.Desktop.Tests.Showcase.ShowcasePalette;

namespace TidyBot.Desktop.Tests.Showcase;

/// <summary>The showcase's HUD, laid out as the art direction places the game's: level badge
/// top-left, progress bar with its count top-centre, the charge bar bottom-centre, a card with the
/// room's name and a button.</summary>
internal static class ShowcaseHud
{
    public static void Build()
    {
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        var root = canvas.Transform;
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // Offsets are to the lower-left corner, so a widget at the top must go down by its margin
        // plus its height: -100 + 72 leaves 28 units above the badge, equal to the 28 on its left.
        var badge = Widget<Image>("Level Badge", root, new Vector2(0f, 1f), new Vector2(28f, -100f), new Vector2(72f, 72f));
        badge.Sprite = Disc();
        badge.Color = Apricot;
        Label("Level Number", badge.Transform, "3", 40f, Color.White, TextAlignment.MiddleCenter);

        // Half the width to the left of the centre anchor, -210 for 420, centres the bar. The
        // charge bar does the same with -160 for 320.
        var bar = Widget<Image>("Progress", root, new Vector2(0.5f, 1f), new Vector2(-210f, -64f), new Vector2(420f, 30f));
        bar.Color = Panel;
        var fill = Stretch<Image>("Progress Fill", bar.Transform, new Vector2(4f, 4f));
        fill.Color = Teal;
        // Kept in step by hand with the "3/10" label below.
        fill.FillAmount = 0.3f;
        Label("Progress Count", bar.Transform, "3/10", 22f, Slate, TextAlignment.MiddleCenter);

        var charge = Widget<Image>("Charge", root, new Vector2(0.5f, 0f), new Vector2(-160f, 36f), new Vector2(320f, 22f));
        charge.Color = Panel;
        var chargeFill = Stretch<Image>("Charge Fill", charge.Transform, new Vector2(3f, 3f));
        chargeFill.Color = Coral;
        chargeFill.FillAmount = 0.65f;

        var card = Widget<Image>("Room Card", root, new Vector2(1f, 1f), new Vector2(-330f, -178f), new Vector2(302f, 150f));
        card.Color = Panel;
        var title = Label("Room Name", card.Transform, "The Living Room", 30f, Slate, TextAlignment.TopLeft);
        // Replaces the zero inset that Label gave, leaving 18 units at the sides and 14 above and
        // below.
        Inset(title.RectTransform, new Vector2(18f, 14f));
        var review = Label("Review", card.Transform, "Crumbs under the sofa, a sock by the wall and a puddle that fizzes. Mind the paddle!", 18f, Slate, TextAlignment.TopLeft);
        review.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        // With stretched anchors the size is relative to the parent: the 302 by 150 card leaves
        // 266 by 80 for the text. Moving it down 22 then clears the title's line.
        review.RectTransform.SizeDelta = new Vector2(-36f, -70f);
        review.RectTransform.AnchoredPosition = new Vector2(0f, -22f);

        var button = Widget<Image>("Play Button", root, new Vector2(1f, 0f), new Vector2(-220f, 28f), new Vector2(190f, 64f));
        button.Color = Apricot;
        button.GameObject.AddComponent<Button>();
        Label("Play Label", button.Transform, "Play", 44f, Color.White, TextAlignment.MiddleCenter);
    }

    /// <summary>A widget anchored at <paramref name="anchor"/> (fractions of the parent) with its
    /// lower-left corner <paramref name="offset"/> from it, canvas units.</summary>
    private static T Widget<T>(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size) where T : Graphic, new()
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(anchor, anchor);
            // A zero pivot is what makes the offset refer to the lower-left corner.
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = offset;
            r.SizeDelta = size;
        });
        return obj.AddComponent<T>();
    }

    private static T Stretch<T>(string name, Transform parent, Vector2 inset) where T : Graphic, new()
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent<RectTransform>(r => Inset(r, inset));
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Fills the parent less a margin on each side. SizeDelta is added to the parent's size, hence
    /// minus twice the inset: 4 units inside the 420 by 30 progress bar leave 412 by 22.
    /// </summary>
    private static void Inset(RectTransform r, Vector2 inset)
    {
        r.SetAnchors(Vector2.Zero, Vector2.One);
        r.SizeDelta = -2f * inset;
        r.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The label covers its whole parent, so the alignment alone decides where the text stands.
    /// </summary>
    private static TextLabel Label(string name, Transform parent, string text, float size, Color color, TextAlignment alignment)
    {
        var label = Stretch<TextLabel>(name, parent, Vector2.Zero);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        // Keeps the text from catching pointer events meant for the widget beneath, such as the
        // Play button.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A white disc with a soft edge, for round badges.</summary>
    private static Sprite Disc()
    {
        const int size = 64;
        var texture = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, hence the half, which keeps the disc
                // symmetric.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size * 0.5f));
                // Opacity falls over the last unit of the radius of 32: a distance of 31 gives 1,
                // 31.5 gives 0.5, and 32 or more gives 0.
                float alpha = Math.Clamp(size * 0.5f - d, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        // Pixels are set on the CPU side first; Apply then hands them all over at once.
        texture.Apply();
        return new Sprite(texture) { Name = "Disc" };
    }
}
