/*
 * Exercises a ScratchCard in a headless engine: the size and timing of its mask, painting by drag,
 * taps that pass through scratched spots, and the mapping from screen points to the drawn picture.
 * Each test builds its own ScratchCardRig, whose constructor has already run one frame when it
 * returns. Tests that paint then need the mask, so they call Laid() or run enough frames before
 * Rub; Tap and MaskRed then show the result through TapsThrough and the mask's red. The mapping
 * tests at the end call ScratchCardUtility directly and need no mask.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Effects;

namespace TidyBot.Game.Tests.Effects;

public class ScratchCardTests
{
    /// <summary>
    /// Each side is 1024 scaled by the card's proportion: 300 × 150 gives 1024 × 2 = 2048 by 1024 /
    /// 2 = 512, so the sides differ by the square of the ratio while the area stays near 1024².
    /// Fractions are cut: 1024 / 3 gives 341. For 3000 × 10 the long side would be 307200 and stops
    /// at 8192, while 1024 / 300 gives 3.
    /// </summary>
    [Theory]
    [InlineData(300, 150, 2048, 512)]
    [InlineData(200, 200, 1024, 1024)]
    [InlineData(100, 300, 341, 3072)]
    // Thinner than the device can hold along one side: that side stops at the limit, the other at one texel.
    [InlineData(3000, 10, 8192, 3)]
    public void The_mask_keeps_about_a_million_texels_in_the_square_of_the_cards_proportion(int w, int h, int maskW, int maskH)
    {
        var rig = new ScratchCardRig(new Vector2(w, h)).Laid();

        var map = rig.Card.SplatMap!;
        Assert.Equal((maskW, maskH), (map.Width, map.Height));
        Assert.Equal(0, map.DepthBits);
        // The CPU copy still has the card's own size here; only a tap brings it to the mask's
        // size.
        Assert.Equal((w, h), (rig.Card.PixelTex!.Width, rig.Card.PixelTex.Height));
        Assert.Same(map, rig.CoverMaterial.GetTexture("_SplatTex"));
    }

    [Fact]
    public void The_mask_is_made_a_tenth_of_a_second_after_start_with_the_brush_settings()
    {
        // Intensity 0.5 differs from a full splat on purpose: one stroke must leave about half
        // red, which shows that the configured value reached the brush.
        var rig = new ScratchCardRig(new Vector2(300, 150), c => { c.size = 25f; c.intensity = 0.5f; });
        rig.Run(4); // 4 frames of 1/60 s after the start: under 0.1 s
        Assert.Null(rig.Card.SplatMap);

        // Seven frames after the start make about 0.117 s, just past the delay.
        rig.Run(3);
        Assert.NotNull(rig.Card.SplatMap);
        rig.Rub(rig.Screen(0.5f, 0.5f), strokes: 1);
        // The brush material is only reachable through a pass: read it back from the device's view.
        Assert.True(rig.MaskRed(0.5f, 0.5f) > 0.45f && rig.MaskRed(0.5f, 0.5f) < 0.55f);
    }

    [Fact]
    public void A_tap_on_a_scratched_spot_passes_through_once_and_an_unscratched_spot_or_a_barely_scratched_one_does_not()
    {
        var rig = new ScratchCardRig(new Vector2(300, 150)).Laid();
        rig.Rub(rig.Screen(0.25f, 0.25f));
        // The second spot stays apart from the first, so neither rub adds paint to the other; the
        // tap below at (0.75, 0.25) hits a place that no rub touched.
        rig.Rub(rig.Screen(0.75f, 0.75f), strokes: 2); // 0.6 red at most: not through

        rig.Tap(rig.Screen(0.75f, 0.75f));
        rig.Tap(rig.Screen(0.75f, 0.25f));
        Assert.Equal(0, rig.TapsThrough);

        rig.Tap(rig.Screen(0.25f, 0.25f));
        Assert.Equal(1, rig.TapsThrough);
        // The first tap brought the CPU copy to the mask's size.
        Assert.Equal((2048, 512), (rig.Card.PixelTex!.Width, rig.Card.PixelTex.Height));
    }

    [Fact]
    public void Splats_land_where_the_pointer_is_measured_from_the_lower_left_with_no_flip()
    {
        var rig = new ScratchCardRig(new Vector2(300, 150)).Laid();
        rig.Rub(rig.Screen(0.2f, 0.1f));

        Assert.Equal(1f, rig.MaskRed(0.2f, 0.1f), 2);
        // An exact zero holds because the brush's falloff ends at its radius, so texels beyond it
        // receive no paint at all.
        Assert.Equal(0f, rig.MaskRed(0.2f, 0.9f)); // the mirror image in v
        Assert.Equal(0f, rig.MaskRed(0.8f, 0.1f)); // the mirror image in u
        // The brush is round on the card: 20 card pixels right and 20 up are equally far.
        float right = rig.MaskRed(0.2f + 20f / 300f, 0.1f), up = rig.MaskRed(0.2f, 0.1f + 20f / 150f);
        // The offsets are divided by different sides, 20 / 300 in u and 20 / 150 in v, to be the
        // same 20 pixels on the card. One decimal is enough, as the two points fall on texels of
        // different width and height.
        Assert.Equal(right, up, 1);
        // Keeps the comparison above meaningful: two points both outside the brush, or both fully
        // red, would be equal even with an oval brush.
        Assert.InRange(right, 0.05f, 0.95f);
    }

    [Fact]
    public void A_click_during_a_drag_is_not_a_tap_even_on_a_scratched_spot()
    {
        var rig = new ScratchCardRig(new Vector2(300, 150)).Laid();
        var spot = rig.Screen(0.5f, 0.5f);
        rig.Rub(spot);
        var data = new PointerEventData { Position = spot };

        // The handlers are called directly, without the event system, to put a click between the
        // start and end of a drag. The same click on the same spot counts once OnEndDrag has run,
        // so the drag alone was holding it back.
        rig.Card.OnBeginDrag(data);
        rig.Card.OnPointerClick(data);
        Assert.Equal(0, rig.TapsThrough);

        rig.Card.OnEndDrag(data);
        rig.Card.OnPointerClick(data);
        Assert.Equal(1, rig.TapsThrough);
    }

    [Fact]
    public void Before_the_mask_exists_drags_and_taps_do_nothing()
    {
        // No Laid() here: one frame has run, well under the layout delay, so the card has started
        // but has no mask.
        var rig = new ScratchCardRig(new Vector2(300, 150));
        var data = new PointerEventData { Position = rig.Screen(0.5f, 0.5f) };

        rig.Card.OnDrag(data);
        rig.Card.OnPointerClick(data);

        Assert.Equal(0, rig.TapsThrough);
        // No pass on the device means the drag painted nothing, not merely that no tap was
        // counted.
        Assert.Equal(0, rig.Device.PassCount);
    }

    [Fact]
    public void Disabling_the_card_releases_the_mask_and_enabling_it_again_starts_whole()
    {
        var rig = new ScratchCardRig(new Vector2(300, 150)).Laid();
        var spot = rig.Screen(0.5f, 0.5f);
        rig.Rub(spot);
        // Counted after the rub, so the drop by one below is due to disabling the card alone.
        int live = rig.Device.LiveRenderTextureCount;

        rig.Card.GameObject.SetActive(false);
        // The card still refers to the mask object after being disabled; what has gone is its
        // storage on the device.
        Assert.False(rig.Card.SplatMap!.IsCreated);
        Assert.Equal(live - 1, rig.Device.LiveRenderTextureCount);

        rig.Card.GameObject.SetActive(true);
        rig.Run();
        // The spot was scratched through before, so a tap that does not pass shows that the old
        // paint was not kept.
        rig.Tap(spot);
        Assert.Equal(0, rig.TapsThrough);
        Assert.Equal(0f, rig.MaskRed(0.5f, 0.5f));
    }

    [Fact]
    public void A_card_deactivated_before_its_layout_delay_still_makes_its_mask_once_shown_again()
    {
        var rig = new ScratchCardRig(new Vector2(300, 150));
        rig.Card.GameObject.SetActive(false);
        // Ten frames would be enough for an active card, yet the mask stays null while the card is
        // inactive. The ten frames after reactivation must therefore complete the delay.
        rig.Run(10);
        Assert.Null(rig.Card.SplatMap);

        rig.Card.GameObject.SetActive(true);
        rig.Run(10);
        Assert.NotNull(rig.Card.SplatMap);
    }

    /// <summary>
    /// Each row is the preserve-aspect flag, a point in card pixels from the lower-left corner and
    /// the expected fraction of the picture. With bands, x = 30 gives (30 − 75) / 150 = −0.3 and x
    /// = 270 gives 1.3: points outside the picture still map, and are not clamped to 0..1.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Positions => new()
    {
        // Preserve aspect off: fractions of the 300 × 150 rectangle from its lower-left.
        { false, 0f, 0f, 0f, 0f },
        { false, 150f, 75f, 0.5f, 0.5f },
        { false, 300f, 150f, 1f, 1f },
        { false, -30f, 0f, -0.1f, 0f },
        // A square sprite drawn 150 × 150 in the middle (pivot 0.5): the bands are 75 wide on each side.
        { true, 75f, 0f, 0f, 0f },
        { true, 150f, 75f, 0.5f, 0.5f },
        { true, 30f, 75f, -0.3f, 0.5f },
        { true, 270f, 150f, 1.3f, 1f },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Screen_points_map_to_the_drawn_picture(bool preserveAspect, float x, float y, float u, float v)
    {
        var rig = new ScratchCardRig(new Vector2(300, 150), c =>
        {
            c.PreserveAspect = preserveAspect;
            c.Sprite = new Sprite(new Texture2D(64, 64));
        });
        // Screen y runs down, so the card's lower edge is at 360 + 75 and a height y above it is
        // subtracted.
        var screen = new Vector2(640f - 150f + x, 360f + 75f - y);

        Assert.True(ScratchCardUtility.GetPositionOnImage01(rig.Card, screen, null, out var position));
        Assert.Equal(u, position.X, 4);
        Assert.Equal(v, position.Y, 4);
    }

    [Fact]
    public void A_tall_sprite_leaves_bands_left_and_right_placed_by_the_pivot()
    {
        // Sprite 1 × 2 in a 300 × 150 rectangle: drawn 75 wide, the spare 225 split by pivot x 0.2.
        var rig = new ScratchCardRig(new Vector2(300, 150), c =>
        {
            c.PreserveAspect = true;
            c.Sprite = new Sprite(new Texture2D(32, 64));
            c.RectTransform.Pivot = new Vector2(0.2f, 0.5f);
        });
        // Taken from the rectangle itself, because rig.Screen assumes a card centred on the screen
        // and a pivot of 0.2 moves it off centre.
        var lowerLeft = rig.Card.RectTransform.LocalPointToScreenPoint(rig.Card.RectTransform.Rect.Min);

        // The left band is 225 × 0.2 = 45 and half the picture's width is 37.5, so the picture's
        // centre lies 82.5 right of the corner and 75 above it.
        Assert.True(ScratchCardUtility.GetPositionOnImage01(rig.Card, lowerLeft + new Vector2(45f + 37.5f, -75f), null, out var p));
        Assert.Equal(new Vector2(0.5f, 0.5f), p);
    }

    [Fact]
    public void A_point_that_cannot_be_mapped_gives_false_and_zero()
    {
        var loose = new ScratchCardRig(new Vector2(300, 150));
        var orphan = new GameObject("NoCanvas").AddComponent<Image>();
        Assert.False(ScratchCardUtility.GetPositionOnImage01(orphan, new Vector2(640, 360), null, out var p));
        Assert.Equal(Vector2.Zero, p);

        // A zero x scale flattens the card to a line, so a screen point has no single position on
        // it.
        loose.Card.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Assert.False(ScratchCardUtility.GetPositionOnImage01(loose.Card, new Vector2(640, 360), null, out _));
    }
}
