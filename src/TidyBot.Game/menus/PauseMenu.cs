using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.UI;
using TidyBot.Game.Flow;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Menus;

/// <summary>
/// The pause menu of the main scene. Escape, P or the pad's Start, or the window losing its focus
/// (or being minimised), pauses the game (<see cref="GameEngine.Paused"/>) and shows the menu over
/// the frozen room, with the controls card beside it; the same keys (in the settings: back first)
/// or Resume go on. The app's own pause notification and its analytics stay the platform's: the
/// menu neither raises nor answers it.
/// </summary>
[RunsWhilePaused]
public sealed class PauseMenu : Component
{
    public const string Title = "Paused";
    public const string ResumeCaption = "Resume";
    public const string RestartCaption = "Restart room";
    public const string SettingsCaption = "Settings";
    public const string QuitToTitleCaption = "Quit to title";
    public const string QuitGameCaption = "Quit game";

    private static readonly Vector2 MenuCardSize = new(420f, 540f);
    private const float ButtonStep = 84f;

    /// <summary>The scrim, the menu card and the controls card; shown while the menu is open.</summary>
    public GameObject menu = null!;

    /// <summary>The menu and controls cards, hidden while the settings show over the scrim.</summary>
    public GameObject cards = null!;

    public Button restartButton = null!;
    public SettingsPanel settings = null!;
    public GameManager gameManager = null!;

    public bool IsOpen => menu.ActiveSelf;

    /// <summary>Escape, P or the pad's Start went down this frame.</summary>
    public static bool PauseKeyDown(IInputSource input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetButtonDown(InputButton.Escape) || input.GetButtonDown(InputButton.P)
            || input.GetButtonDown(InputButton.PadStart);
    }

    protected override void Update()
    {
        bool key = PauseKeyDown(Engine.Input);
        if (!IsOpen)
        {
            if (key || (Engine.PausesInBackground && Engine.App.IsPaused)) Open();
        }
        else if (key)
        {
            if (settings.IsOpen) settings.Close();
            else Resume();
        }
    }

    protected override void OnDestroy()
    {
        // The menu's scene goes (quit to title): it takes its pause with it.
        if (IsOpen) Engine.Paused = false;
    }

    /// <summary>Pauses the game and shows the menu.</summary>
    public void Open()
    {
        Engine.Paused = true;
        menu.SetActive(true);
        cards.SetActive(true);
        restartButton.Interactable = CanRestart;
    }

    /// <summary>Hides the menu and lets the game go on where it stopped.</summary>
    public void Resume()
    {
        settings.Close();
        menu.SetActive(false);
        Engine.Paused = false;
    }

    /// <summary>Plays the room again from its start, as "Try again" after a short circuit does (no
    /// fail is reported: the attempt was not lost). Does nothing while a room comes in (loading, its
    /// transition and introduction), when the room before it may still be on its way out.</summary>
    public void RestartRoom()
    {
        if (!CanRestart) return;
        Resume();
        gameManager.ReplayLevel();
    }

    public void OpenSettings()
    {
        cards.SetActive(false);
        settings.Open(() => cards.SetActive(true));
    }

    /// <summary>Back to the title screen; the progress was saved when the room loaded. The room is left
    /// through the state of unloading a level, so play ends as after a win (the vacuum stops, the
    /// music comes back up and the suction hum fades out) and the next room's transition starts clean.</summary>
    public void QuitToTitle()
    {
        Resume();
        GameState.RequestSetGameState(GameStateType.UnloadLevel);
        Engine.Scenes.LoadSceneAsync(GameScenes.TitleIndex, LoadSceneMode.Single);
    }

    /// <summary>Saves and closes the window.</summary>
    public void QuitGame()
    {
        Engine.Store.Save();
        Engine.Window.RequestClose();
    }

    // A room can start again once the player has it (playing, won or lost), it is loaded and nothing
    // else is on its way in or out.
    private bool CanRestart =>
        GameState.currentState?.state is GameStateType.Play or GameStateType.Win or GameStateType.GameOver
        && !Engine.Scenes.HasPendingOperations
        && Engine.Scenes.GetSceneByBuildIndex(gameManager.NextSceneIndex).IsLoaded;

    /// <summary>Builds the menu, closed, on a canvas of its own above the HUD and the panels.</summary>
    internal static PauseMenu Build(GameManager gameManager)
    {
        var canvas = UiFactory.Canvas("PauseMenu", sortOrder: 20).Transform;
        var menu = UiFactory.Fill("Menu", canvas);
        UiFactory.FillImage("Scrim", menu.Transform, UiPalette.Scrim, blocksPointer: true);
        var cards = UiFactory.Fill("Cards", menu.Transform);
        var cardLayout = UiLayout.Centre(new Vector2(-250f, 0f), MenuCardSize);
        var card = UiFactory.Image("MenuCard", cards.Transform, cardLayout, UiPalette.Panel);
        var titleLayout = UiLayout.TopCentre(20f, new Vector2(MenuCardSize.X - 40f, 60f));
        UiFactory.Label("Title", card.Transform, titleLayout, Title, 44f);
        ControlsCard.Build(cards.Transform, new Vector2(230f, 0f), MenuCardSize.Y);
        var settings = SettingsPanel.Build(canvas);

        var pause = canvas.GameObject.AddComponent<PauseMenu>(p =>
        {
            p.menu = menu;
            p.cards = cards;
            p.settings = settings;
            p.gameManager = gameManager;
        });
        string[] captions = [ResumeCaption, RestartCaption, SettingsCaption, QuitToTitleCaption, QuitGameCaption];
        Action[] actions = [pause.Resume, pause.RestartRoom, pause.OpenSettings, pause.QuitToTitle, pause.QuitGame];
        for (int i = 0; i < captions.Length; i++)
        {
            var button = UiFactory.Button(captions[i], card.Transform,
                UiLayout.TopCentre(104f + i * ButtonStep, new Vector2(340f, 68f)), captions[i]);
            button.OnClick.Add(actions[i]);
            if (i == 0) UiFactory.FocusPanel(menu, button);
            if (i == 1) pause.restartButton = button;
        }
        menu.SetActive(false);
        return pause;
    }
}
