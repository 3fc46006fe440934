using System.Numerics;
using TidyBot.Engine;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;

namespace TidyBot.Game.Scenes;

// The panels that wait for the player: the win panel with the room's review and "Next room", and
// the game-over panel with "Try again". Each is shown on entering its state and hidden when the
// state is left; its button acts once per showing.
public static partial class MainScene
{
    public const string NextRoomCaption = "Next room";
    public const string TryAgainCaption = "Try again";

    private static void BuildPanels(GameManager gameManager, UIManager ui)
    {
        var canvas = UiFactory.Canvas("Panels", sortOrder: 10);

        var win = BuildPanel(canvas.Transform, "WinPanel", GameStateType.Win, "Room clean!", NextRoomCaption, gameManager.NextLevel);
        // The HUD sets the review texts 2 s after the level starts, long before it can be won.
        ui.lvlReviewHeaderText = UiFactory.Label("ReviewHeader", win, UiLayout.Centre(new Vector2(0f, 40f), new Vector2(560f, 40f)), "", 30f);
        ui.lvlReviewSummaryText = UiFactory.Label("ReviewSummary", win, UiLayout.Centre(new Vector2(0f, -10f), new Vector2(560f, 60f)), "", 22f);

        var lost = BuildPanel(canvas.Transform, "GameOverPanel", GameStateType.GameOver, "Short circuit!", TryAgainCaption, gameManager.ReplayLevel);
        UiFactory.Label("Reason", lost, UiLayout.Centre(new Vector2(0f, 20f), new Vector2(560f, 60f)), "The robot vacuum ran into a puddle.", 24f);
    }

    /// <summary>A panel shown while <paramref name="state"/> lasts, with a title and one button that
    /// runs <paramref name="action"/> on its first click only. Returns the panel's card for its texts.</summary>
    private static Transform BuildPanel(Transform canvas, string name, GameStateType state, string title, string caption, Action action)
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
        panel.SetActive(false);

        var events = holder.AddComponent<GameStateEvent>(e => e.triggerState = state);
        events.OnStateEnterEvent.Add(() =>
        {
            button.Interactable = true;
            panel.SetActive(true);
        });
        events.OnStateExitEvent.Add(() => panel.SetActive(false));
        return card;
    }
}
