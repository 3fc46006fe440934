/*
 * Checks how a TextLabel parses link markup, breaks text into lines, aligns them and finds the
 * link under a screen point. Label builds the subject at a known place, and tests with a
 * fixed-advance measurer can count positions in characters. Layout follows the text, wrapping,
 * rectangle and measurer, so tests change one of these and then read lines or links back.
 * LayoutVersion shows whether that reading caused a new layout.
 */
using System.Numerics;
using TidyBot.Engine.Tests.Core;
using TidyBot.Engine.UI;

namespace TidyBot.Engine.Tests.UI;

public class TextLabelTests
{
    // With the fixed-advance measurer at font size 20 every character is 10 units wide and lines are 24 apart.
    private const float FontSize = 20f;

    /// <summary>A label whose rectangle's lower-left is at (100, 100) of a 1280 × 720 canvas at scale 1,
    /// so its top edge is at screen y 720 − 100 − height.</summary>
    private static TextLabel Label(string text, float width = 400f, float height = 100f)
    {
        UiFixture.Create();
        var canvas = UiFixture.Canvas();
        // At the default height of 100 the top edge is at y 520, from which the tests below count
        // their lines.
        var label = UiFixture.Widget<TextLabel>("label", canvas.Transform, new Vector2(100, 100), new Vector2(width, height));
        label.FontSize = FontSize;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Source, shown text, and links as id, start and length within the shown text, not the source.
    /// "Made by " is 8 characters, so "us" is (8, 2). Tag names ignore case and either quote will
    /// do. A link left open runs to the end of the text, and a new opening tag ends the one before,
    /// as in "ab" and "cd". An unquoted id, a stray closing tag or an unfinished tag stays as plain
    /// text.
    /// </summary>
    public static TheoryData<string, string, TextLink[]> Markup => new()
    {
        { "plain text", "plain text", [] },
        { "Made by <link=\"https://example.org\">us</link>.", "Made by us.", [new("https://example.org", 8, 2)] },
        { "<link=\"a\">one</link> and <link='b'>two</link>", "one and two", [new("a", 0, 3), new("b", 8, 3)] },
        { "<LINK=\"a\">x</Link>", "x", [new("a", 0, 1)] },
        { "see <link=\"x\">here", "see here", [new("x", 4, 4)] },
        { "<link=\"a\">ab<link=\"b\">cd</link>", "abcd", [new("a", 0, 2), new("b", 2, 2)] },
        { "<link=\"\"></link>", "", [new("", 0, 0)] },
        { "<link=a>x</link>", "<link=a>x</link>", [] },
        { "a</link>b", "a</link>b", [] },
        { "<link=\"a\" x", "<link=\"a\" x", [] },
        { "1 < 2 <link=\"q\">", "1 < 2 ", [new("q", 6, 0)] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Link_markup_becomes_runs_over_the_shown_text_and_malformed_tags_stay_as_written(string source, string shown, TextLink[] links)
    {
        var label = Label(source);
        Assert.Equal(source, label.Text);
        Assert.Equal(shown, label.DisplayText);
        Assert.Equal(links, label.Links.ToArray());
    }

    [Fact]
    public void The_link_under_a_point_is_found_by_its_characters_and_misses_give_minus_one()
    {
        // Shown "Go here or there": "here" covers x 130..170, "there" 210..260, the line y 520..544.
        var label = Label("Go <link=\"first\">here</link> or <link=\"second\">there</link>");

        // The result is an index into Links, which is how a caller gets from a point to an id.
        Assert.Equal(0, label.FindIntersectingLink(new Vector2(150, 530), null));
        Assert.Equal("first", label.Links[0].Id);
        Assert.Equal(1, label.FindIntersectingLink(new Vector2(259, 543), null));
        Assert.Equal("second", label.Links[1].Id);
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(129, 530), null));
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(190, 530), null));
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(150, 545), null));
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(150, 519), null));

        // New text must drop the old links, so a point that hit one before now misses.
        label.Text = "no links here";
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(150, 530), null));
    }

    [Fact]
    public void A_link_wrapped_over_two_lines_is_hit_on_both_and_not_in_the_break()
    {
        // Ten characters a line: "aaaa bbbb" / "cccc dd"; the link covers "bbbb cccc".
        var label = Label("aaaa <link=\"L\">bbbb cccc</link> dd", width: 100f);

        Assert.Equal(2, label.LineCount);
        // The link's pieces cover x 150..190 on the first line and 100..140 on the second. The two
        // misses at x 145 fall on the spaces beside them; a single box around both pieces would
        // wrongly include those points.
        Assert.Equal(0, label.FindIntersectingLink(new Vector2(100 + 75, 520 + 10), null));
        Assert.Equal(0, label.FindIntersectingLink(new Vector2(100 + 35, 544 + 10), null));
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(100 + 45, 544 + 10), null));
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(100 + 45, 520 + 10), null));
    }

    /// <summary>
    /// Width is in characters. At 8, "hello wo" would fit, but the line goes back to the space; a
    /// word longer than the line is cut at the width. Spaces at a wrap belong to neither line,
    /// "\r\n" is one break, and a blank line is kept. Empty text still has one line.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> Wrapping => new()
    {
        { "hello world", 5, true, ["hello", "world"] },
        { "hello world", 11, true, ["hello world"] },
        { "hello world", 8, true, ["hello", "world"] },
        { "abcdefghij", 4, true, ["abcd", "efgh", "ij"] },
        { "a   b", 1, true, ["a", "b"] },
        { "one\ntwo", 40, true, ["one", "two"] },
        { "one\r\n\ntwo", 40, true, ["one", "", "two"] },
        { "hello world", 5, false, ["hello world"] },
        { "", 5, true, [""] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_at_newlines_and_wrap_at_spaces_or_inside_overlong_words(string text, int widthInCharacters, bool wrap, string[] expected)
    {
        var label = Label(text, width: widthInCharacters * 10f);
        label.WordWrap = wrap;

        var lines = Enumerable.Range(0, label.LineCount).Select(i => label.GetLine(i)).Select(l => label.DisplayText.Substring(l.Start, l.Length));
        Assert.Equal(expected, lines);
    }

    /// <summary>
    /// The rectangle covers x 100..500 and y 520..620, and the text is 40 wide and 48 high. Centred
    /// x is 100 + 360 / 2 = 280 and right is 500 − 40 = 460; middle is 520 + 52 / 2 = 546 and
    /// bottom is 620 − 48 = 572.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 100f, 520f)]
    [InlineData(TextAlignment.TopCenter, 280f, 520f)]
    [InlineData(TextAlignment.TopRight, 460f, 520f)]
    [InlineData(TextAlignment.MiddleCenter, 280f, 546f)]
    [InlineData(TextAlignment.BottomRight, 460f, 572f)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAlignment alignment, float x, float top)
    {
        var label = Label("four\nfour");
        label.Alignment = alignment;

        var first = label.GetLineScreenRect(0);
        Assert.Equal(new Rect(x, top, 40, 24), first);
        Assert.Equal(new Rect(x, top + 24, 40, 24), label.GetLineScreenRect(1));
        Assert.Equal(20f, label.ScreenFontSize);
    }

    [Fact]
    public void The_layout_is_redone_only_when_something_it_depends_on_changes()
    {
        var label = Label("3/10");
        // Reading LineCount brings the layout up to date, so the version taken next is a settled
        // baseline.
        _ = label.LineCount;
        int version = label.LayoutVersion;

        label.Text = "3/10";
        _ = label.LineCount;
        _ = label.FindIntersectingLink(new Vector2(110, 530), null);
        Assert.Equal(version, label.LayoutVersion);

        label.Text = "4/10";
        _ = label.LineCount;
        Assert.Equal(version + 1, label.LayoutVersion);

        // The size changes on the RectTransform, not the label, and must still cause a new layout.
        // Two characters fit in 20 units, so "4/10" splits in two.
        label.RectTransform.SizeDelta = new Vector2(20, 100);
        Assert.Equal(2, label.LineCount);
        Assert.Equal(version + 2, label.LayoutVersion);
    }

    [Fact]
    public void The_engines_measurer_drives_layout_and_a_new_engine_has_the_fixed_one()
    {
        var label = Label("ab cd", width: 100f);
        Assert.Equal(1, label.LineCount);

        // Swapping the measurer must reach an existing label. At 20 × 2 = 40 units a character,
        // "ab cd" needs 200 of the 100 available and wraps, where it took 50 before.
        label.Engine.TextMeasurer = new WideMeasurer();
        Assert.Equal(2, label.LineCount);

        var fresh = EngineFixture.Create();
        Assert.IsType<FixedAdvanceTextMeasurer>(fresh.TextMeasurer);
        Assert.Throws<ArgumentNullException>(() => fresh.TextMeasurer = null!);
    }

    [Fact]
    public void Null_text_reads_as_empty_and_bad_sizes_are_refused()
    {
        var label = Label("x");
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.Throws<ArgumentOutOfRangeException>(() => label.FontSize = 0f);
        // NaN fails every ordering comparison, so a check of the form "size <= 0" alone would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => label.FontSize = float.NaN);
        // The text is empty now, which leaves one line, so index 1 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => label.GetLine(1));
        Assert.Equal(FontSize, label.FontSize);
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 2f;
        public float LineHeight(float fontSize) => fontSize;
    }
}
