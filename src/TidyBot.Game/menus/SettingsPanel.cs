using System.Globalization;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.UI;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Menus;

/// <summary>
/// The settings card, from the title and from the pause menu: a row per setting with its value,
/// each change applied at once and saved (<see cref="GameSettings"/>), and Back. It shows the values
/// again whenever they change, so F11 pressed over it shows at once.
/// </summary>
[RunsWhilePaused]
public sealed class SettingsPanel : Component
{
    public const string Title = "Settings";
    public const string BackCaption = "Back";
    public const string MusicLabel = "Music volume";
    public const string EffectsLabel = "Effects volume";
    public const string FullscreenLabel = "Fullscreen";
    public const string WindowSizeLabel = "Window size";
    public const string ReduceMotionLabel = "Reduce motion";
    public const string TapLabel = "Tap changes direction";
    public const string CannotSaveText = "These settings last until you quit: they cannot be saved.";

    private static readonly Vector2 CardSize = new(780f, 640f);
    private const float FirstRowDown = 96f, RowStep = 64f, RowHeight = 54f;

    /// <summary>The card with its scrim; shown while the panel is open.</summary>
    public GameObject panel = null!;

    /// <summary>Whether Escape, P and Start close the panel (on the title; the pause menu routes them
    /// itself).</summary>
    public bool closesOnPauseKeys;

    private TextLabel music = null!, effects = null!, fullscreen = null!;
    private TextLabel windowSize = null!, reduceMotion = null!, tap = null!;
    private GameObject notice = null!;
    private Action? onClose;
    private int shownVersion = -1;

    public bool IsOpen => panel.ActiveSelf;

    private GameSettings Settings => GameSettings.For(Engine);

    /// <summary>Shows the panel; <paramref name="closed"/> runs when Back (or a pause key) closes it.</summary>
    public void Open(Action? closed = null)
    {
        onClose = closed;
        panel.SetActive(true);
        Show();
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel.SetActive(false);
        var closed = onClose;
        onClose = null;
        closed?.Invoke();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (closesOnPauseKeys && PauseMenu.PauseKeyDown(Engine.Input))
        {
            Close();
            return;
        }
        if (Settings.Version != shownVersion) Show();
    }

    private void Show()
    {
        var s = Settings;
        shownVersion = s.Version;
        music.Text = Percent(s.MusicVolume);
        effects.Text = Percent(s.EffectsVolume);
        // The window's own state: a run may have chosen it on the command line.
        fullscreen.Text = OnOff(Engine.Window.IsFullscreen);
        windowSize.Text = WindowSizes.Caption(CurrentSize);
        reduceMotion.Text = OnOff(s.ReduceMotion);
        tap.Text = OnOff(s.TapChangesDirection);
        notice.SetActive(s.CannotSave);
    }

    private ScreenSize CurrentSize => Engine.Window.WindowedSize;

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    private static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>Builds the panel, closed, under <paramref name="canvas"/>.</summary>
    internal static SettingsPanel Build(Transform canvas)
    {
        var holder = UiFactory.Fill("Settings", canvas);
        var panel = UiFactory.FillImage("Scrim", holder.Transform, UiPalette.Scrim, blocksPointer: true).GameObject;
        var cardLayout = UiLayout.Centre(Vector2.Zero, CardSize);
        var card = UiFactory.Image("SettingsCard", panel.Transform, cardLayout, UiPalette.Panel).Transform;
        UiFactory.Label("Title", card, UiLayout.TopCentre(18f, new Vector2(CardSize.X - 40f, 60f)), Title, 44f);

        var view = holder.AddComponent<SettingsPanel>(p => p.panel = panel);
        view.music = Stepper(card, 0, MusicLabel, s => s.SetMusicVolume(s.MusicVolume - GameSettings.VolumeStep),
            s => s.SetMusicVolume(s.MusicVolume + GameSettings.VolumeStep));
        view.effects = Stepper(card, 1, EffectsLabel, s => s.SetEffectsVolume(s.EffectsVolume - GameSettings.VolumeStep),
            s => s.SetEffectsVolume(s.EffectsVolume + GameSettings.VolumeStep));
        view.fullscreen = Choice(card, 2, FullscreenLabel, s => s.SetFullscreen(!view.Engine.Window.IsFullscreen));
        view.windowSize = Choice(card, 3, WindowSizeLabel,
            s => s.SetWindowSize(WindowSizes.Next(view.Engine.Window.MonitorSize, view.CurrentSize)));
        view.reduceMotion = Choice(card, 4, ReduceMotionLabel, s => s.SetReduceMotion(!s.ReduceMotion));
        view.tap = Choice(card, 5, TapLabel, s => s.SetTapChangesDirection(!s.TapChangesDirection));

        var noticeLayout = UiLayout.BottomCentre(104f, new Vector2(CardSize.X - 40f, 36f));
        var notice = UiFactory.Label("CannotSave", card, noticeLayout, CannotSaveText, 22f);
        view.notice = notice.GameObject;
        var back = UiFactory.Button("Back", card, UiLayout.BottomCentre(24f, new Vector2(280f, 68f)), BackCaption);
        back.OnClick.Add(view.Close);
        UiFactory.FocusPanel(panel, back);
        panel.SetActive(false);
        return view;
    }

    // A row: the setting's name on the left, and on the right its value between - and +.
    private static TextLabel Stepper(Transform card, int row, string label, Action<GameSettings> down,
        Action<GameSettings> up)
    {
        RowLabel(card, row, label);
        float y = RowY(row);
        SmallButton(card, "Less", new Vector2(-250f, y), "-", down);
        SmallButton(card, "More", new Vector2(-40f, y), "+", up);
        return UiFactory.Label("Value", card, RightAt(new Vector2(-106f, y), new Vector2(130f, RowHeight)), "", 28f);
    }

    // A row: the setting's name on the left, and a button on the right that shows and changes its value.
    private static TextLabel Choice(Transform card, int row, string label, Action<GameSettings> change)
    {
        RowLabel(card, row, label);
        var button = SmallButton(card, "Value", new Vector2(-40f, RowY(row)), "", change, width: 264f);
        return button.GetComponentInChildren<TextLabel>()!;
    }

    private static void RowLabel(Transform card, int row, string label) =>
        UiFactory.Label("Label", card, new UiLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, RowY(row)),
            new Vector2(420f, RowHeight)), label, 24f, TextAlignment.MiddleLeft);

    private static Button SmallButton(Transform card, string name, Vector2 at, string caption, Action<GameSettings> change,
        float width = 64f)
    {
        var button = UiFactory.Button(name, card, RightAt(at, new Vector2(width, RowHeight)), caption);
        button.GetComponentInChildren<TextLabel>()!.FontSize = 26f;
        button.OnClick.Add(() => change(GameSettings.For(button.Engine)));
        return button;
    }

    // Rows hang from the card's top edge; y is the row's top, in the card's units (y up).
    private static float RowY(int row) => -(FirstRowDown + row * RowStep);

    private static UiLayout RightAt(Vector2 at, Vector2 size) => new(new Vector2(1f, 1f), new Vector2(1f, 1f), at, size);
}
