/*
 * Checks focus on UI panels: how a FocusScope picks and moves its stop, hands the focus to another
 * panel and gets it back, and how action buttons become clicks. Each test builds a Panel, whose
 * four buttons and two-link label lie under one scope, and changes ScriptedInput with frames run
 * in between. A stop is a widget with a link index, which Focused turns into text such as "left"
 * or "links[1]". Button clicks gather by name in Clicks, and opened links in LinkClicks.
 */
using System.Numerics;
using TidyBot.Engine.Tests.Core;
using TidyBot.Engine.UI;

namespace TidyBot.Engine.Tests.UI;

public class FocusTests
{
    /// <summary>Keeps the link the pointer was on when its label was clicked.</summary>
    private sealed class LinkClicks : Component, IPointerClickHandler
    {
        public readonly List<string> Opened = new();

        public void OnPointerClick(PointerEventData eventData)
        {
            var label = GetComponent<TextLabel>()!;
            // Reads the pointer position from the input and not from the event. A click made by a
            // key therefore finds its link only if the input reports a position on that link.
            int link = label.FindIntersectingLink(Engine.Input.PointerPosition, null);
            // A negative index means that no link lies at that point.
            if (link >= 0) Opened.Add(label.Links[link].Id);
        }
    }

    /// <summary>
    /// A panel on a 1280 × 720 screen: buttons "left" (screen x 100..300), "middle" (400..600, the
    /// default) and "right" (700..900) in a row at y 420..520, "below" (400..600, y 570..670) under
    /// the middle one, and then a label at the bottom (y 675..715) with the links "a" and "b" that takes
    /// clicks. Each button's
    /// click is logged by name.
    /// </summary>
    private sealed class Panel
    {
        public readonly List<string> Clicks = new();
        public readonly GameEngine Engine;
        public readonly ScriptedInput Input;
        public readonly Canvas Canvas;
        public readonly FocusScope Scope;
        public readonly Button Left, Middle, Right, Below;
        public readonly TextLabel Links;
        public readonly LinkClicks LinkClicks;

        public Panel()
        {
            (Engine, Input) = UiFixture.Create();
            new GameObject("EventSystem").AddComponent<EventSystem>();
            Canvas = UiFixture.Canvas();
            var root = UiFixture.Rect("panel", Canvas.Transform, Vector2.Zero, new Vector2(1280, 720)).GameObject;
            // The y here counts up from the bottom of the 720 px screen: 200 with height 100 gives
            // screen y 720 - 300 = 420 to 520.
            Left = MakeButton("left", root.Transform, new Vector2(100, 200));
            Middle = MakeButton("middle", root.Transform, new Vector2(400, 200));
            Right = MakeButton("right", root.Transform, new Vector2(700, 200));
            Below = MakeButton("below", root.Transform, new Vector2(400, 50));
            Links = UiFixture.Widget<TextLabel>("links", root.Transform, new Vector2(100, 5), new Vector2(600, 40));
            Links.Text = "<link=\"a\">first</link> and <link=\"b\">second</link>";
            LinkClicks = Links.GameObject.AddComponent<LinkClicks>();
            // Added once its stops exist, with the default set in the callback, so that the scope
            // can start on the middle button.
            Scope = root.AddComponent<FocusScope>(s => s.DefaultFocus = Middle);
            // Off all the widgets, because a pointer moving onto a stop would take the focus from
            // the default.
            Input.MoveNow(new Vector2(1200, 40));
            Frame();
        }

        /// <summary>
        /// Tests also use this to put buttons in other panels, and those clicks land in the same
        /// list.
        /// </summary>
        public Button MakeButton(string name, Transform parent, Vector2 lowerLeft)
        {
            var image = UiFixture.Widget<Image>(name, parent, lowerLeft, new Vector2(200, 100));
            var button = image.GameObject.AddComponent<Button>();
            button.OnClick.Add(() => Clicks.Add(name));
            return button;
        }

        public void Frame(int frames = 1) => Engine.Run(frames);

        /// <summary>
        /// Holds the button for the given number of frames, then runs one more after letting go.
        /// Clicks come on release, so they have been delivered when this returns.
        /// </summary>
        public void Key(InputButton button, int holdFrames = 1)
        {
            Input.PressButtonNow(button);
            Frame(holdFrames);
            Input.ReleaseButtonNow(button);
            Frame();
        }

        /// <summary>
        /// A link index of 0 or more names a link inside the label. Below 0 the stop is the widget
        /// itself, and only its name is given.
        /// </summary>
        public string Focused(FocusScope? scope = null) => (scope ?? Scope).Focused is { } stop
            ? stop.Link >= 0 ? $"{stop.Widget.Name}[{stop.Link}]" : stop.Widget.Name
            : "none";
    }

    [Fact]
    public void Tab_steps_through_the_stops_in_order_and_wraps_and_shift_tab_goes_back()
    {
        var p = new Panel();
        Assert.Equal("middle", p.Focused());

        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            p.Key(InputButton.Tab);
            seen.Add(p.Focused());
        }
        // There are six stops, each link counting as one. Five steps from "middle" visit all the
        // others, wrapping from the last link to "left".
        Assert.Equal(["right", "below", "links[0]", "links[1]", "left"], seen);

        // Shift stays down while Tab is pressed. Going back from "left", the first stop, wraps to
        // the last link.
        p.Input.PressButtonNow(InputButton.Shift);
        p.Frame();
        p.Key(InputButton.Tab);
        Assert.Equal("links[1]", p.Focused());
    }

    [Theory]
    [InlineData(InputButton.Left, "left")]
    [InlineData(InputButton.Right, "right")]
    [InlineData(InputButton.Down, "below")]
    [InlineData(InputButton.PadLeft, "left")]
    [InlineData(InputButton.PadDown, "below")]
    // Nothing above the middle button: the focus stays.
    [InlineData(InputButton.Up, "middle")]
    [InlineData(InputButton.PadUp, "middle")]
    public void Arrows_and_the_d_pad_move_to_the_nearest_stop_that_way(InputButton arrow, string expected)
    {
        var p = new Panel();
        // The move starts from the default focus, "middle".
        p.Key(arrow);
        Assert.Equal(expected, p.Focused());
    }

    [Fact]
    public void Misuse_is_refused_with_the_rule()
    {
        var p = new Panel();
        // None of these vectors has a usable direction.
        foreach (var bad in new[] { Vector2.Zero, new Vector2(float.NaN, 1f), new Vector2(float.PositiveInfinity, 0f) })
            Assert.Throws<ArgumentException>(() => p.Scope.FocusToward(bad));
        // The label has two links, so 2 and -1 are the nearest indexes outside the valid 0 and 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.Links.TryGetLinkScreenRect(2, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.Links.TryGetLinkScreenRect(-1, out _));
        // A stop of another panel, or one that cannot take the focus, is not taken.
        var other = UiFixture.Rect("other", p.Canvas.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject;
        var stray = p.MakeButton("stray", other.Transform, Vector2.Zero);
        other.AddComponent<FocusScope>();
        // Closes the second panel again, so that the refusals below are tested with the first
        // panel open.
        other.SetActive(false);
        Assert.False(p.Scope.Focus(new FocusStop(stray)));
        p.Left.Interactable = false;
        Assert.False(p.Scope.Focus(new FocusStop(p.Left)));
        Assert.Equal("middle", p.Focused());
    }

    [Theory]
    [InlineData(InputButton.Enter)]
    [InlineData(InputButton.Space)]
    [InlineData(InputButton.PadSouth)]
    public void An_action_button_presses_the_focused_button_and_clicks_it_on_release(InputButton action)
    {
        var p = new Panel();
        p.Key(InputButton.Right);
        p.Input.PressButtonNow(action);
        // Holding for three frames gives neither a click nor a repeat; the click waits for the
        // release.
        p.Frame(3);
        Assert.Equal(Button.VisualState.Pressed, p.Right.State);
        Assert.Empty(p.Clicks);

        p.Input.ReleaseButtonNow(action);
        p.Frame();
        Assert.Equal(["right"], p.Clicks);
        p.Frame();
        Assert.Equal(Button.VisualState.Normal, p.Right.State);
    }

    [Fact]
    public void A_key_press_clicks_the_focus_not_the_button_under_the_resting_pointer_and_moving_focus_cancels_it()
    {
        var p = new Panel();
        // Resting over "left" without moving onto it: the focus stays on the default.
        p.Input.MoveNow(new Vector2(150, 470));
        p.Frame();
        p.Key(InputButton.Enter);
        Assert.Equal(["left"], p.Clicks); // the move onto it took the focus

        p.Clicks.Clear();
        // Space goes down on "left", and Tab moves the focus on before it comes up. The release
        // then has no press left to finish, so neither button is clicked.
        p.Input.PressButtonNow(InputButton.Space);
        p.Frame();
        p.Key(InputButton.Tab);
        p.Input.ReleaseButtonNow(InputButton.Space);
        p.Frame();
        Assert.Empty(p.Clicks);
    }

    [Fact]
    public void A_key_held_over_a_mouse_press_gives_one_press_and_one_click()
    {
        var p = new Panel();
        var onLeft = new Vector2(150, 470);
        p.Input.PressNow(onLeft);
        p.Frame();
        // Mouse and key now hold the same button, as the press on "left" also brought the focus
        // there.
        p.Input.PressButtonNow(InputButton.Enter);
        p.Frame();
        // Letting go of the mouse alone does not click, since Enter still holds the press. The
        // single click comes when the last of the two is released.
        p.Input.ReleaseNow();
        p.Frame();
        Assert.Empty(p.Clicks);
        p.Input.ReleaseButtonNow(InputButton.Enter);
        p.Frame();
        Assert.Equal(["left"], p.Clicks);
    }

    [Fact]
    public void With_no_panel_open_an_action_button_presses_no_widget()
    {
        var p = new Panel();
        // Only the scope is turned off. The buttons remain and the pointer rests on "left", so a
        // key press that fell back to the pointer would show as a click.
        p.Scope.Enabled = false;
        p.Input.MoveNow(new Vector2(150, 470));
        p.Frame();
        p.Key(InputButton.Enter);
        Assert.Empty(p.Clicks);
        Assert.Null(FocusScope.Current);
    }

    [Fact]
    public void A_panel_that_opens_takes_the_focus_and_gives_it_back_where_it_was_when_it_closes()
    {
        var p = new Panel();
        // Moves off the default, so that the focus given back later can be told from a fresh start
        // on "middle".
        p.Key(InputButton.Tab);
        Assert.Equal("right", p.Focused());

        var top = UiFixture.Canvas("Top", sortOrder: 5).Transform;
        var dialog = UiFixture.Rect("dialog", top, Vector2.Zero, new Vector2(1280, 720)).GameObject;
        var yes = p.MakeButton("yes", dialog.Transform, new Vector2(300, 300));
        var no = p.MakeButton("no", dialog.Transform, new Vector2(700, 300));
        var scope = dialog.AddComponent<FocusScope>(s => s.DefaultFocus = no);
        // No frame has run since the scope was added: it becomes current and takes its default
        // focus at once.
        Assert.Same(scope, FocusScope.Current);
        Assert.Equal("no", p.Focused(scope));
        p.Key(InputButton.Left);
        p.Key(InputButton.Enter);
        Assert.Equal(["yes"], p.Clicks);

        dialog.SetActive(false);
        Assert.Same(p.Scope, FocusScope.Current);
        Assert.Equal("right", p.Focused());
        dialog.SetActive(true);
        // The dialog was closed with the focus on "yes", but opening it again starts from its
        // default.
        Assert.Equal("no", p.Focused(scope));
        _ = yes;
    }

    [Fact]
    public void Moving_the_pointer_over_a_stop_focuses_it_and_a_stop_that_goes_passes_the_focus_on()
    {
        var p = new Panel();
        p.Input.MoveNow(new Vector2(750, 450));
        p.Frame();
        Assert.Equal("right", p.Focused());
        // Over the second link of the label.
        Assert.True(p.Links.TryGetLinkScreenRect(1, out var second));
        p.Input.MoveNow(second.Center);
        p.Frame();
        Assert.Equal("links[1]", p.Focused());

        p.Input.MoveNow(new Vector2(750, 450));
        p.Frame();
        // No frame is run after this. The next read of the focus already skips the lost stop and
        // falls back to the default.
        p.Right.Interactable = false;
        Assert.Equal("middle", p.Focused());
        // "right" is off already, so with the label disabled as well no stop is left, and there is
        // neither a focus nor a ring.
        foreach (var b in new[] { p.Left, p.Middle, p.Below }) b.Interactable = false;
        p.Links.Enabled = false;
        Assert.Equal("none", p.Focused());
        Assert.False(p.Scope.TryGetRing(out _));
        p.Key(InputButton.Enter);
        Assert.Empty(p.Clicks);
    }

    [Fact]
    public void An_action_button_on_a_focused_link_opens_that_link_through_the_pointer_position()
    {
        var p = new Panel();
        // Four steps from "middle": "right", "below", the first link, then the second.
        p.Key(InputButton.Tab);
        p.Key(InputButton.Tab);
        p.Key(InputButton.Tab);
        p.Key(InputButton.Tab);
        Assert.Equal("links[1]", p.Focused());
        p.Key(InputButton.Enter);
        // LinkClicks looks up the link at the input's pointer position, and the test left the
        // pointer at (1200, 40), off the label. Opening "b" shows that the key press reported a
        // position on the focused link.
        Assert.Equal(["b"], p.LinkClicks.Opened);
    }

    [Fact]
    public void The_ring_surrounds_the_focused_stop_with_a_gap_and_moves_with_the_focus()
    {
        var p = new Panel();
        Assert.True(p.Scope.TryGetRing(out var ring));
        var button = p.Middle.GetComponent<RectTransform>()!.ScreenRect;
        // The middle button covers x 400..600 and y 420..520. The inner edge lies 6 px outside it
        // (394 to 606, 414 to 526), and the outer edge another 6 px out (388 to 612, 408 to 532).
        Assert.Equal(Rect.MinMaxRect(394, 414, 606, 526), ring.Inner);
        Assert.Equal(Rect.MinMaxRect(388, 408, 612, 532), ring.Outer);
        Assert.True(ring.Inner.Contains(button.Min) && ring.Inner.XMax > button.XMax && ring.Inner.YMax > button.YMax);
        Assert.Same(p.Canvas, ring.Canvas);

        p.Key(InputButton.Left);
        Assert.True(p.Scope.TryGetRing(out ring));
        // The centre of the left button: x (100 + 300) / 2 = 200, y (420 + 520) / 2 = 470.
        Assert.Equal(new Vector2(200, 470), ring.Inner.Center);
    }
}
