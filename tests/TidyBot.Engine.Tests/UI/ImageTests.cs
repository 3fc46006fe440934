/*
 * Checks how an Image turns its fill, sprite and pivot into the rectangles it draws. CreateImage
 * builds an engine, then a canvas, then an image at a known place; the tests set properties on it
 * and compare what they read back. At 1280 × 720 the canvas scale is 1, so units equal pixels.
 */
using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;

namespace TidyBot.Engine.Tests.UI;

public class ImageTests
{
    private static Image CreateImage(Vector2 lowerLeft, Vector2 size)
    {
        UiFixture.Create();
        return UiFixture.Widget<Image>("image", UiFixture.Canvas().Transform, lowerLeft, size);
    }

    private static Sprite SpriteOfSize(int width, int height) => new(new Texture2D(width, height));

    /// <summary>
    /// Math.Clamp hands NaN back unchanged, so NaN needs a case of its own to end at 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Fill_amounts_are_clamped_to_zero_to_one_and_nan_shows_nothing(float given, float kept)
    {
        var image = CreateImage(Vector2.Zero, new Vector2(100, 10));
        image.FillAmount = given;
        Assert.Equal(kept, image.FillAmount);
    }

    /// <summary>
    /// Start is the left or bottom edge, End the right or top. Horizontal from End: a quarter of
    /// 200 is 50, so x is 300 − 50 = 250 and u begins at 0.75. Vertical from Start: y is 620 − 12.5
    /// = 607.5 but v begins at 0, since screen y runs down and v runs up.
    /// </summary>
    [Theory]
    [InlineData(Image.FillDirection.Horizontal, Image.FillOrigin.Start, 100f, 570f, 50f, 50f, 0f, 0f, 0.25f, 1f)]
    [InlineData(Image.FillDirection.Horizontal, Image.FillOrigin.End, 250f, 570f, 50f, 50f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(Image.FillDirection.Vertical, Image.FillOrigin.Start, 100f, 607.5f, 200f, 12.5f, 0f, 0f, 1f, 0.25f)]
    [InlineData(Image.FillDirection.Vertical, Image.FillOrigin.End, 100f, 570f, 200f, 12.5f, 0f, 0.75f, 1f, 0.25f)]
    public void A_partial_fill_draws_the_part_from_its_origin_edge(
        Image.FillDirection method, Image.FillOrigin origin, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        // Screen rectangle (100, 570)–(300, 620); a quarter shows.
        var image = CreateImage(new Vector2(100, 100), new Vector2(200, 50));
        image.FillMethod = method;
        image.FillStart = origin;
        image.FillAmount = 0.25f;

        Assert.True(image.TryGetDrawRects(out var screen, out var uv));
        Assert.Equal(new Rect(x, y, w, h), screen);
        Assert.Equal(new Rect(u, v, uw, vh), uv);
    }

    /// <summary>
    /// The smaller ratio sets the scale: 400 × 100 in 300 × 150 takes min(0.75, 1.5), giving 300 ×
    /// 75 and 75 spare in height. Pivot y 1 puts the rectangle at −150..0 with the spare below the
    /// sprite, so y is −150 + 75 = −75.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 0.5f, 0.5f, -75f, -75f, 150f, 150f)]
    [InlineData(100f, 100f, 0f, 0f, 0f, 0f, 150f, 150f)]
    [InlineData(400f, 100f, 0f, 1f, 0f, -75f, 300f, 75f)]
    [InlineData(400f, 100f, 0.5f, 0f, -150f, 0f, 300f, 75f)]
    [InlineData(200f, 100f, 0.5f, 0.5f, -150f, -75f, 300f, 150f)]
    public void Preserve_aspect_fits_the_sprite_and_places_the_spare_band_by_the_pivot(
        float spriteW, float spriteH, float pivotX, float pivotY, float x, float y, float w, float h)
    {
        var image = CreateImage(Vector2.Zero, new Vector2(300, 150));
        image.RectTransform.Pivot = new Vector2(pivotX, pivotY);
        image.Sprite = SpriteOfSize((int)spriteW, (int)spriteH);

        Assert.Equal(image.RectTransform.Rect, image.DrawnLocalRect);
        image.PreserveAspect = true;
        Assert.Equal(new Rect(x, y, w, h), image.DrawnLocalRect);

        // Without a sprite there are no proportions to keep, so the whole rectangle is drawn
        // though PreserveAspect is still on.
        image.Sprite = null;
        Assert.Equal(image.RectTransform.Rect, image.DrawnLocalRect);
    }

    [Fact]
    public void An_image_without_a_canvas_has_nothing_to_draw()
    {
        UiFixture.Create();
        var image = new GameObject("loose").AddComponent<Image>();
        Assert.NotNull(image.GetComponent<RectTransform>());
        Assert.False(image.TryGetDrawRects(out _, out _));
    }
}
