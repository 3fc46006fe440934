using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;

namespace TidyBot.Game.Scenes;

// The panels that wait for the player: the win panel with the room's review and "Next room", and
// the game-over panel with "Try again". Each comes up a beat after its state is entered (the HUD
// tuning's panel delay), so the confetti or the sparks are seen first, slides into place, and goes
// when the state is left; its button acts once per showing, from when the panel has arrived.
public static partial class MainScene
{
    public const string NextRoomCaption = "Next room";
    public const string TryAgainCaption = "Try again";

    // How far below its place a panel's card starts its slide in, canvas units.
    private const float PanelRise = 60f;

    private static void BuildPanels(GameManager gameManager, UIManager ui, HudTuning tuning)
    {
        var canvas = UiFactory.Canvas("Panels", sortOrder: 10);

        var win = BuildPanel(canvas.Transform, "WinPanel", GameStateType.Win, "Room clean!", NextRoomCaption,
            gameManager.NextLevel, tuning);
        // The HUD sets the review texts 2 s after the level starts, long before it can be won.
        ui.lvlReviewHeaderText = UiFactory.Label("ReviewHeader", win, UiLayout.Centre(new Vector2(0f, 40f), new Vector2(560f, 40f)), "", 30f);
        ui.lvlReviewSummaryText = UiFactory.Label("ReviewSummary", win, UiLayout.Centre(new Vector2(0f, -10f), new Vector2(560f, 60f)), "", 22f);

        var lost = BuildPanel(canvas.Transform, "GameOverPanel", GameStateType.GameOver, "Short circuit!", TryAgainCaption,
            gameManager.ReplayLevel, tuning);
        UiFactory.Label("Reason", lost, UiLayout.Centre(new Vector2(0f, 20f), new Vector2(560f, 60f)), "The robot vacuum ran into a puddle.", 24f);
    }

    /// <summary>A panel shown while <paramref name="state"/> lasts, from a beat after it began, with a
    /// title and one button that runs <paramref name="action"/> on its first click only. Returns the
    /// panel's card for its texts.</summary>
    private static Transform BuildPanel(Transform canvas, string name, GameStateType state, string title, string caption,
        Action action, HudTuning tuning)
    {
        // The holder stays active so that its state-event component hears the state's exit.
        var holder = UiFactory.Fill(name, canvas);
        var panel = UiFactory.FillImage("Scrim", holder.Transform, UiPalette.Scrim, blocksPointer: true).GameObject;
        var card = UiFactory.Image("Card", panel.Transform, UiLayout.Centre(Vector2.Zero, new Vector2(620f, 340f)), UiPalette.Panel).Transform;
        UiFactory.Label("Title", card, UiLayout.TopCentre(24f, new Vector2(560f, 56f)), title, 44f);
        var button = UiFactory.Button("Button", card, UiLayout.BottomCentre(28f, new Vector2(280f, 68f)), caption);
        button.OnClick.Add(() =>
        {
            if (!button.Interactable) return;
            button.Interactable = false;
            action();
        });
        UiFactory.FocusPanel(panel, button);
        panel.SetActive(false);

        var entrance = holder.AddComponent<DelayedShow>(d =>
        {
            d.panel = panel;
            d.delaySeconds = tuning.PanelDelay;
        });
        entrance.OnShown.Add(() => SlideIn(card, entrance, tuning.SlideSeconds, () => button.Interactable = true));
        var events = holder.AddComponent<GameStateEvent>(e => e.triggerState = state);
        events.OnStateEnterEvent.Add(() =>
        {
            button.Interactable = false;
            entrance.Show();
        });
        events.OnStateExitEvent.Add(entrance.Hide);
        return card;
    }

    /// <summary>The card rises into place over <paramref name="seconds"/>; <paramref name="arrived"/>
    /// runs once it is there, so that its button never takes a click while it moves.</summary>
    private static void SlideIn(Transform card, Component owner, float seconds, Action arrived)
    {
        var rect = card.GameObject.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(0f, -PanelRise);
        var rise = owner.Engine.Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(0f, y),
            0f, seconds, Ease.OutQuad, owner);
        rise.Completed = arrived;
    }
}
