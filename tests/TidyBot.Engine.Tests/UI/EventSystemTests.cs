/*
 * Drives the UI's EventSystem with scripted pointer input and checks which handlers hear what, and
 * in which order. Each test builds a Scene, in which two overlapping images each carry a Recorder
 * that writes to one shared list. The scene's helpers set the input and then run one engine tick,
 * so each step is a frame of its own and the list reads as the sequence of events. Inside Recorder
 * and Scene, Log is that list; the Log service appears only in the failing-handler test.
 */
using System.Numerics;
using TidyBot.Engine.Services;
using TidyBot.Engine.Tests.Core;
using TidyBot.Engine.UI;

namespace TidyBot.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Writes every pointer event it hears as "name.Event".</summary>
    private sealed class Recorder : Component,
        IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
        IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Filled in by the callback given to AddComponent. A recorder added without it would throw
        /// at its first event.
        /// </summary>
        public List<string> Log = null!;
        public bool ThrowOnClick;

        private void Add(string what) => Log.Add($"{Name}.{what}");
        public void OnPointerDown(PointerEventData e) => Add("Down");
        public void OnPointerUp(PointerEventData e) => Add("Up");
        public void OnPointerClick(PointerEventData e)
        {
            // Throws before Add, so a failing recorder leaves no Click entry in the list.
            if (ThrowOnClick) throw new InvalidOperationException("click failed");
            Add("Click");
        }
        /// <summary>
        /// The position goes into the entry so that a test can tell which pointer move the event
        /// belongs to.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) => Add($"BeginDrag@{e.Position.X}");
        public void OnDrag(PointerEventData e) => Add($"Drag@{e.Position.X}");
        public void OnEndDrag(PointerEventData e) => Add($"EndDrag(dragging {e.Dragging})");
        public void OnPointerEnter(PointerEventData e) => Add("Enter");
        public void OnPointerExit(PointerEventData e) => Add("Exit");
    }

    /// <summary>Two overlapping images on one canvas: "back" covers screen x 100..300, y 420..620,
    /// "front" (a later sibling, so on top) x 150..250, y 470..570. Nothing lies at (50, 50).</summary>
    private sealed class Scene
    {
        public readonly List<string> Log = new();
        public readonly GameEngine Engine;
        public readonly ScriptedInput Input;
        public readonly Canvas Canvas;
        public readonly Image Back, Front;
        public readonly Recorder BackRecorder, FrontRecorder;

        public static readonly Vector2 Nowhere = new(50, 50);
        /// <summary>
        /// Left of front's edge at x 150 and past its edge at y 570, but still inside back.
        /// </summary>
        public static readonly Vector2 OnBackOnly = new(120, 600);
        public static readonly Vector2 OnBoth = new(200, 520);

        public Scene()
        {
            (Engine, Input) = UiFixture.Create();
            new GameObject("EventSystem").AddComponent<EventSystem>();
            Canvas = UiFixture.Canvas();
            // Widget positions count y up from the bottom, pointer positions count it down from
            // the top of the 720 px screen. Back, at y 100 with height 200, thus covers 720 - 300
            // = 420 to 720 - 100 = 620.
            Back = UiFixture.Widget<Image>("back", Canvas.Transform, new Vector2(100, 100), new Vector2(200, 200));
            Front = UiFixture.Widget<Image>("front", Canvas.Transform, new Vector2(150, 150), new Vector2(100, 100));
            BackRecorder = Back.GameObject.AddComponent<Recorder>(r => r.Log = Log);
            FrontRecorder = Front.GameObject.AddComponent<Recorder>(r => r.Log = Log);
            // The pointer is parked off both images before the first tick, so no Enter is in the
            // list when a test starts.
            Input.MoveNow(Nowhere);
            Engine.Tick(EngineFixture.Frame);
        }

        public void Press(Vector2 at) { Input.PressNow(at); Frame(); }
        public void Move(Vector2 to) { Input.MoveNow(to); Frame(); }
        public void Release() { Input.ReleaseNow(); Frame(); }
        public void Frame() => Engine.Tick(EngineFixture.Frame);

        /// <summary>
        /// Press and release fall in separate frames, so the event system sees the button down for
        /// one tick.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Press(at);
            Release();
        }
    }

    [Fact]
    public void A_tap_gives_enter_down_up_and_click_to_the_widget_under_it()
    {
        var s = new Scene();
        s.Tap(Scene.OnBoth);
        s.Move(Scene.Nowhere);

        // The pointer arrives together with the press, and Enter still comes before Down.
        Assert.Equal(["front.Enter", "front.Down", "front.Up", "front.Click", "front.Exit"], s.Log);
    }

    [Fact]
    public void A_press_that_moves_past_the_threshold_drags_and_gives_no_click()
    {
        var s = new Scene();
        // Distances below are measured from this x of 160. The steps to 165 and 175 put the
        // threshold somewhere from 5 to 15 px.
        s.Press(new Vector2(160, 520));
        s.Move(new Vector2(165, 520)); // 5 px: still a press
        s.Move(new Vector2(175, 520)); // 15 px: the drag begins
        s.Move(new Vector2(190, 520));
        s.Frame();                     // no movement, no drag event
        s.Move(new Vector2(400, 520)); // off the widget: the drag goes on
        s.Release();

        // The frame that starts the drag sends BeginDrag and Drag with the same position, 175.
        // Leaving the widget gives Exit, yet Drag@400 still reaches it. On release Up comes before
        // EndDrag, which still sees Dragging as true.
        Assert.Equal(
            ["front.Enter", "front.Down", "front.BeginDrag@175", "front.Drag@175", "front.Drag@190", "front.Exit", "front.Drag@400", "front.Up", "front.EndDrag(dragging True)"],
            s.Log);
    }

    [Fact]
    public void A_widget_with_no_drag_handler_still_clicks_after_the_pointer_wanders_on_it()
    {
        var s = new Scene();
        var button = s.Front.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        // The recorder's drag handlers have to go, or the long move below would become a drag and
        // take the click away.
        GameObject.Destroy(s.FrontRecorder);
        s.Frame();

        s.Press(new Vector2(160, 480));
        // 80 px along both axes is far past the drag threshold, but the pointer is still inside
        // front (x 150..250, y 470..570).
        s.Move(new Vector2(240, 560));
        s.Release();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_target_takes_the_press_by_hierarchy_then_canvas_order()
    {
        var s = new Scene();
        s.Tap(Scene.OnBoth);
        Assert.DoesNotContain(s.Log, e => e.StartsWith("back.", StringComparison.Ordinal));

        // A graphic that is no raycast target lets the press through to the one below.
        s.Log.Clear();
        s.Front.RaycastTarget = false;
        s.Tap(Scene.OnBoth);
        // The pointer still rests where the first tap left it, so the change of target shows as
        // front.Exit before back.Enter.
        Assert.Equal(["front.Exit", "back.Enter", "back.Down", "back.Up", "back.Click"], s.Log);
        s.Front.RaycastTarget = true;

        // Canvases: the higher sort order is on top, whatever the creation order.
        var overlay = UiFixture.Canvas("overlay", sortOrder: -1);
        // Covers the whole screen, Nowhere included. The move to Nowhere below therefore enters
        // it, which is why the next list begins with under.Exit.
        var under = UiFixture.Widget<Image>("under", overlay.Transform, Vector2.Zero, new Vector2(1280, 720));
        under.GameObject.AddComponent<Recorder>(r => r.Log = s.Log);
        s.Move(Scene.Nowhere);
        s.Log.Clear();
        s.Tap(Scene.OnBoth);
        Assert.Equal(["under.Exit", "front.Enter", "front.Down", "front.Up", "front.Click"], s.Log);

        // Only the sort order changes, and the same tap now goes to the other canvas.
        overlay.SortOrder = 1;
        s.Log.Clear();
        s.Tap(Scene.OnBoth);
        Assert.Equal(["front.Exit", "under.Enter", "under.Down", "under.Up", "under.Click"], s.Log);
    }

    [Fact]
    public void Disabled_handlers_disabled_graphics_and_inactive_objects_receive_nothing()
    {
        var s = new Scene();

        // The front graphic still covers the back one, but its disabled handler hears nothing.
        s.FrontRecorder.Enabled = false;
        s.Tap(Scene.OnBoth);
        // Back hears nothing either: a covering graphic takes the hit even when no handler on it
        // is enabled.
        Assert.Empty(s.Log);
        s.FrontRecorder.Enabled = true;

        // A disabled graphic is not hit: the press reaches the one below.
        s.Front.Enabled = false;
        s.Tap(Scene.OnBoth);
        // The hover on front began while its recorder was off, so its Exit is heard here without
        // an Enter before it.
        Assert.Equal(["front.Exit", "back.Enter", "back.Down", "back.Up", "back.Click"], s.Log);
        s.Front.Enabled = true;

        s.Log.Clear();
        // The pointer was last over back, so the empty list also shows that an inactive object
        // gets no Exit.
        s.Back.GameObject.SetActive(false);
        s.Tap(Scene.OnBackOnly);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void A_widget_deactivated_while_pressed_hears_neither_the_release_nor_a_click()
    {
        var s = new Scene();
        s.Press(Scene.OnBoth);
        s.Front.GameObject.SetActive(false);
        s.Release();
        // Active again before the next tap, so a release or click held back for front would show
        // up in the list now.
        s.Front.GameObject.SetActive(true);
        s.Tap(Scene.OnBackOnly);

        Assert.Equal(["front.Enter", "front.Down", "back.Enter", "back.Down", "back.Up", "back.Click"], s.Log);
    }

    [Fact]
    public void A_release_away_from_the_pressed_widget_is_no_click()
    {
        var s = new Scene();
        s.Press(Scene.OnBoth);
        // The first round lets go over another widget, the second over nothing. Both times the
        // pressed widget still gets its Up.
        s.Move(Scene.OnBackOnly);
        s.Release();
        s.Press(Scene.OnBoth);
        s.Move(Scene.Nowhere);
        s.Release();

        Assert.DoesNotContain(s.Log, e => e.EndsWith(".Click", StringComparison.Ordinal));
        Assert.Equal(2, s.Log.Count(e => e == "front.Up"));
    }

    [Fact]
    public void A_button_hears_clicks_through_its_label_and_shows_hover_and_press()
    {
        var s = new Scene();
        var background = UiFixture.Widget<Image>("play", s.Canvas.Transform, new Vector2(500, 100), new Vector2(200, 80));
        var button = background.GameObject.AddComponent<Button>();
        // The label fills the whole button and lies on top of it, so the pointer hits the label
        // and the events have to reach the Button on its parent.
        var label = UiFixture.Widget<TextLabel>("label", background.Transform, Vector2.Zero, new Vector2(200, 80));
        label.Text = "Play";
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        var onLabel = new Vector2(600, 580);

        s.Move(onLabel);
        Assert.Equal(Button.VisualState.Hover, button.State);
        s.Press(onLabel);
        Assert.Equal(Button.VisualState.Pressed, button.State);
        // Leaving with the press held drops the pressed look but does not give up the press:
        // coming back and releasing there still clicks.
        s.Move(Scene.Nowhere);
        Assert.Equal(Button.VisualState.Normal, button.State);
        s.Move(onLabel);
        s.Release();
        Assert.Equal(1, clicks);
        Assert.Equal(Button.VisualState.Hover, button.State);

        button.Interactable = false;
        s.Tap(onLabel);
        Assert.Equal(1, clicks);
        Assert.Equal(Button.VisualState.Disabled, button.State);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_on_its_object_still_run()
    {
        var s = new Scene();
        s.Engine.RethrowComponentExceptions = false;
        s.FrontRecorder.ThrowOnClick = true;
        // It sits on the same object and so also writes "front.". As the first recorder throws
        // before it writes, front.Click can only come from this one.
        var second = s.Front.GameObject.AddComponent<Recorder>(r => r.Log = s.Log);
        using var capture = Log.Capture(LogLevel.Error);

        s.Tap(Scene.OnBoth);

        Assert.Contains("front.Click", s.Log);
        Assert.Single(capture.Entries, e => e.Message.Contains("click failed"));
    }
}
