/*
 * Checks how a RectTransform resolves to screen pixels under its parent and canvas, and how screen
 * points map back into it. Two theories share one table of layouts: the first compares the
 * resolved rectangle with the expected one, the second compares a hypothetical placement with a
 * real move. The remaining tests cover nesting and scaling, containment, refused values and an
 * empty screen. Each test first creates an engine, then a canvas, then the rectangles. Layout is y
 * up and the screen is y down, which is why many expected y values are counted back from the
 * screen's height.
 */
using System.Numerics;
using TidyBot.Engine.UI;

namespace TidyBot.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// One row of the layout table. Match and ScaleFactor are set on the canvas in every row, but
    /// the expected numbers depend on ScaleFactor only under ConstantPixelSize. ToString gives the
    /// name alone so that a failing row is easy to find in the test output.
    /// </summary>
    public record LayoutCase(
        string Name, int ScreenW, int ScreenH, Canvas.ScalingMode Scaling, float Match, float ScaleFactor,
        Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, Rect Expected)
    {
        public override string ToString() => Name;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Reference resolution 1280 × 720 throughout; expected rectangles in screen pixels, y down.
    public static TheoryData<LayoutCase> Cases => new()
    {
        new("centred default", 1280, 720, Canvas.ScalingMode.ScaleWithScreenSize, 0.5f, 1f, Centre, Centre, Centre, Vector2.Zero, new(100, 100), new Rect(590, 310, 100, 100)),
        new("top-left badge", 1280, 720, Canvas.ScalingMode.ScaleWithScreenSize, 0.5f, 1f, new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(80, 80), new Rect(20, 20, 80, 80)),
        new("stretch to fill", 1280, 720, Canvas.ScalingMode.ScaleWithScreenSize, 0.5f, 1f, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1280, 720)),
        new("stretch with margins", 1280, 720, Canvas.ScalingMode.ScaleWithScreenSize, 0.5f, 1f, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new(-40, -40), new Rect(20, 20, 1240, 680)),
        new("bottom-centre bar", 1280, 720, Canvas.ScalingMode.ScaleWithScreenSize, 0.5f, 1f, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 30), new(400, 24), new Rect(440, 666, 400, 24)),
        new("pivot places a stretched span", 1280, 720, Canvas.ScalingMode.ScaleWithScreenSize, 0.5f, 1f, new(0.25f, 0.5f), new(0.75f, 0.5f), new(1, 0.5f), new(10, 0), new(0, 50), new Rect(330, 335, 640, 50)),
        new("double size screen", 2560, 1440, Canvas.ScalingMode.ScaleWithScreenSize, 0.5f, 1f, new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(80, 80), new Rect(40, 40, 160, 160)),
        new("wide screen, match width", 1920, 720, Canvas.ScalingMode.ScaleWithScreenSize, 0f, 1f, new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(80, 80), new Rect(30, 30, 120, 120)),
        new("wide screen, match height", 1920, 720, Canvas.ScalingMode.ScaleWithScreenSize, 1f, 1f, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 30), new(400, 24), new Rect(760, 666, 400, 24)),
        new("wide screen, blended, stretched", 1920, 720, Canvas.ScalingMode.ScaleWithScreenSize, 0.5f, 1f, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1920, 720)),
        // Expanding to fit: the reference stays whole, the canvas grows along the spare axis.
        new("expand, wide screen, stretched", 2560, 1080, Canvas.ScalingMode.ExpandToFit, 0.5f, 1f, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero, new Rect(0, 0, 2560, 1080)),
        new("expand, wide screen, top-right badge", 2560, 1080, Canvas.ScalingMode.ExpandToFit, 0.5f, 1f, Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(80, 80), new Rect(2410, 30, 120, 120)),
        new("expand, 4:3, reference-wide card", 800, 600, Canvas.ScalingMode.ExpandToFit, 0.5f, 1f, Centre, Centre, Centre, Vector2.Zero, new(1280, 100), new Rect(0, 268.75f, 800, 62.5f)),
        new("expand, tall 16:10, bottom bar", 1600, 1000, Canvas.ScalingMode.ExpandToFit, 0.5f, 1f, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 30), new(400, 24), new Rect(550, 932.5f, 500, 30)),
        new("constant pixel size ×2", 1280, 720, Canvas.ScalingMode.ConstantPixelSize, 0.5f, 2f, Centre, Centre, Centre, Vector2.Zero, new(100, 100), new Rect(540, 260, 200, 200)),
        new("negative size is empty", 1280, 720, Canvas.ScalingMode.ScaleWithScreenSize, 0.5f, 1f, Centre, Centre, Centre, Vector2.Zero, new(-10, 30), new Rect(640, 345, 0, 30)),
    };

    /// <summary>
    /// Size is the anchor span plus SizeDelta, and the pivot sits at the same fraction of the span,
    /// moved by Position. "pivot places a stretched span": anchors 0.25..0.75 of 1280 span
    /// 320..960, pivot x 1 starts at 960, plus 10 is 970, less the width 640 gives x 330.
    /// ExpandToFit takes the smaller ratio: 800 × 600 gives min(0.625, 0.833), so 1280 × 100
    /// becomes 800 × 62.5. A negative width becomes 0 before the pivot is applied; otherwise
    /// "negative size is empty" would start at 645 and not 640.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_resolve_from_anchors_pivot_position_size_and_canvas_scaling(LayoutCase c)
    {
        UiFixture.Create(c.ScreenW, c.ScreenH);
        var canvas = UiFixture.Canvas();
        canvas.Scaling = c.Scaling;
        canvas.MatchWidthOrHeight = c.Match;
        canvas.ScaleFactor = c.ScaleFactor;
        var rect = new GameObject("rect", canvas.Transform).AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(c.AnchorMin, c.AnchorMax);
            r.Pivot = c.Pivot;
            r.AnchoredPosition = c.Position;
            r.SizeDelta = c.Size;
        });

        var actual = rect.ScreenRect;
        // Compared to three decimals because scaled positions are computed in single precision and
        // may miss the exact value slightly.
        Assert.Equal(c.Expected.X, actual.X, 3);
        Assert.Equal(c.Expected.Y, actual.Y, 3);
        Assert.Equal(c.Expected.Width, actual.Width, 3);
        Assert.Equal(c.Expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// ScreenRectAt takes one anchor point, so the real move below sets both anchors to AnchorMin
    /// and the table's AnchorMax and Expected go unused. Stretched rows are therefore tested as
    /// unstretched ones, whose size is SizeDelta alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_rectangle_at_another_place_is_the_one_a_move_there_would_give_and_moves_nothing(LayoutCase c)
    {
        UiFixture.Create(c.ScreenW, c.ScreenH);
        var canvas = UiFixture.Canvas();
        canvas.Scaling = c.Scaling;
        canvas.MatchWidthOrHeight = c.Match;
        canvas.ScaleFactor = c.ScaleFactor;
        var rect = new GameObject("rect", canvas.Transform).AddComponent<RectTransform>(r =>
        {
            // A start unlike the table's placements, so a ScreenRectAt that ignored its arguments
            // would fail. These anchors coincide too, which keeps the size at SizeDelta both
            // before and after the move.
            r.SetAnchors(new Vector2(0.1f, 0.9f), new Vector2(0.1f, 0.9f));
            r.Pivot = new Vector2(0.3f, 0.6f);
            r.AnchoredPosition = new Vector2(7f, -11f);
            r.SizeDelta = c.Size;
        });
        var before = rect.ScreenRect;

        var weighed = rect.ScreenRectAt(c.AnchorMin, c.Pivot, c.Position);

        // Checked before the real move, while any change made by ScreenRectAt itself would still
        // show.
        Assert.Equal(before, rect.ScreenRect);
        rect.SetAnchors(c.AnchorMin, c.AnchorMin);
        rect.Pivot = c.Pivot;
        rect.AnchoredPosition = c.Position;
        Assert.Equal(rect.ScreenRect, weighed);
    }

    /// <summary>
    /// The panel's top-right corner is 10 in from the screen's, at (1270, 10), so its left is 1270
    /// − 300 = 970 and its bottom is 210. The child's bottom is 10 above that, at 200, and its top
    /// at 200 − 20 = 180.
    /// </summary>
    [Fact]
    public void Children_lay_out_in_their_parents_rectangle_and_scale_with_it_about_its_pivot()
    {
        UiFixture.Create();
        var canvas = UiFixture.Canvas();
        var panel = new GameObject("panel", canvas.Transform).AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.One, Vector2.One);
            r.Pivot = Vector2.One;
            r.AnchoredPosition = new Vector2(-10, -10);
            r.SizeDelta = new Vector2(300, 200);
        });
        // Layout skips an object without a rectangle between the two.
        var group = new GameObject("group", panel.Transform);
        var child = UiFixture.Rect("child", group.Transform, new Vector2(10, 10), new Vector2(50, 20));

        Assert.Equal(new Rect(970, 10, 300, 200), panel.ScreenRect);
        Assert.Equal(new Rect(980, 180, 50, 20), child.ScreenRect);

        // Scaling keeps the pivot (1270, 10) in place, so the panel shrinks to x 1120..1270 and y
        // 10..110. The child's offset is halved as well as its size: x is 1120 + 5 and its bottom
        // is 110 − 5 = 105.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new Rect(1120, 10, 150, 100), panel.ScreenRect);
        Assert.Equal(new Rect(1125, 95, 25, 10), child.ScreenRect);

        // Local space is y up from the pivot: the child's lower-left screen corner is its local origin.
        Assert.True(child.ScreenPointToLocalPoint(new Vector2(1125, 105), null, out var local));
        Assert.Equal(Vector2.Zero, local);
        Assert.True(child.ScreenPointToLocalPoint(new Vector2(1150, 95), null, out local));
        // 25 pixels right and 10 up from the origin, divided by the scale of 0.5, give the child's
        // unscaled size.
        Assert.Equal(new Vector2(50, 20), local);
    }

    /// <summary>
    /// The badge covers 20..100 on both axes. Leaving out the maximum edge means that two
    /// rectangles side by side do not both claim a point on their shared edge.
    /// </summary>
    [Fact]
    public void Containment_includes_the_minimum_edges_only_and_needs_a_canvas()
    {
        UiFixture.Create();
        var canvas = UiFixture.Canvas();
        var rect = new GameObject("badge", canvas.Transform).AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = new Vector2(20, -20);
            r.SizeDelta = new Vector2(80, 80);
        });
        var loose = new GameObject("no canvas").AddComponent<RectTransform>();

        Assert.True(rect.RectangleContainsScreenPoint(new Vector2(20, 20)));
        Assert.True(rect.RectangleContainsScreenPoint(new Vector2(99.9f, 99.9f)));
        Assert.False(rect.RectangleContainsScreenPoint(new Vector2(100, 50)));
        Assert.False(rect.RectangleContainsScreenPoint(new Vector2(50, 19.9f)));

        // Without a canvas the queries answer with false or a zero rectangle and do not throw;
        // IsLaidOut tells this state from a rectangle that is merely empty.
        Assert.False(loose.IsLaidOut);
        Assert.Equal(default, loose.ScreenRect);
        Assert.False(loose.RectangleContainsScreenPoint(Vector2.Zero));
        Assert.False(loose.ScreenPointToLocalPoint(Vector2.Zero, null, out _));
    }

    [Fact]
    public void Non_finite_layout_values_and_bad_canvas_settings_are_refused()
    {
        UiFixture.Create();
        var canvas = UiFixture.Canvas();
        var rect = new GameObject("rect", canvas.Transform).AddComponent<RectTransform>();

        // Assert.Throws accepts the exact type only, so changing these setters to throw a derived
        // exception such as ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => rect.AnchoredPosition = new Vector2(float.NaN, 0));
        Assert.Throws<ArgumentException>(() => rect.SizeDelta = new Vector2(0, float.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => canvas.ReferenceResolution = new Vector2(0, 720));
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.MatchWidthOrHeight = 1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ScaleFactor = 0f);
        // The refused NaN must not have been stored: the check has to come before the assignment
        // in the setter.
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void A_minimised_screen_gives_an_empty_canvas_and_finite_rectangles()
    {
        var (engine, _) = UiFixture.Create();
        var canvas = UiFixture.Canvas();
        var fill = new GameObject("fill", canvas.Transform).AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.One);
            r.SizeDelta = Vector2.Zero;
        });
        // The screen changes after the rectangle is built, so the layout must follow the new size
        // and not keep the 1280 × 720 result.
        engine.Screen = new ScreenSize(0, 0);

        Assert.Equal(1f, canvas.CurrentScaleFactor);
        Assert.Equal(new Rect(0, 0, 0, 0), fill.ScreenRect);
        // An empty rectangle contains nothing, not even its own corner, because its minimum and
        // maximum edges coincide and the maximum is left out.
        Assert.False(fill.RectangleContainsScreenPoint(Vector2.Zero));
    }
}
