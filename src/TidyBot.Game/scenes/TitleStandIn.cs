using System.Globalization;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Audio;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Scenes;

/// <summary>
/// A plain title screen until the real one arrives: the game's name, the stored progress, and a
/// play button that loads the main scene. It starts the sound, which lasts across every later
/// scene, and goes straight on to the end screen when every level has been won.
/// </summary>
public sealed class TitleStandIn : Component
{
    public const string PlayCaption = "Play";
    public const string ContinueCaption = "Continue";

    /// <summary>Shows the levels completed out of all levels.</summary>
    public TextLabel? progressionText;

    /// <summary>The play button's caption.</summary>
    public TextLabel? continueButtonText;

    /// <summary>Builds the title screen into the scene being loaded.</summary>
    public static void Build(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        AudioManager.Create(content.Sounds, content.Clips);
        new GameObject("TitleCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();

        var canvas = UiFactory.Canvas("Title", sortOrder: 0).Transform;
        UiFactory.Label("Name", canvas, UiLayout.Centre(new Vector2(0f, 150f), new Vector2(900f, 120f)), "TidyBot", 96f, color: UiPalette.Panel);
        UiFactory.Label("Tagline", canvas, UiLayout.Centre(new Vector2(0f, 70f), new Vector2(900f, 40f)), "Guide the robot vacuum and clean every room.", 28f, color: UiPalette.Panel);
        var progress = UiFactory.Label("Progress", canvas, UiLayout.Centre(new Vector2(0f, -10f), new Vector2(600f, 40f)), "", 30f, color: UiPalette.Panel);
        var play = UiFactory.Button("PlayButton", canvas, UiLayout.Centre(new Vector2(0f, -110f), new Vector2(300f, 80f)), PlayCaption);
        var screen = canvas.GameObject.AddComponent<TitleStandIn>(t =>
        {
            t.progressionText = progress;
            t.continueButtonText = play.GetComponentInChildren<TextLabel>();
        });
        play.OnClick.Add(() =>
        {
            if (!play.Interactable) return;
            play.Interactable = false;
            screen.LoadMain();
        });
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>Loads the main scene alone.</summary>
    public void LoadMain() => Engine.Scenes.LoadSceneAsync(GameScenes.MainIndex, LoadSceneMode.Single);

    protected override void Awake()
    {
        // Every level won: straight on to the end screen, with no input.
        var store = Engine.Store;
        int endIndex = Engine.Scenes.SceneCountInBuildSettings - 1;
        if (store.HasKey(PlayerPrefsKeys.LevelProgressionIndex) && store.GetInt(PlayerPrefsKeys.LevelProgressionIndex) == endIndex)
            Engine.Scenes.LoadSceneAsync(endIndex, LoadSceneMode.Single);
    }

    protected override void Start()
    {
        AudioManager.Play(SoundType.Music_Play);
        var store = Engine.Store;
        int totalLevels = Engine.Scenes.SceneCountInBuildSettings - 3;
        int progression = store.HasKey(PlayerPrefsKeys.LevelProgressionIndex) ? store.GetInt(PlayerPrefsKeys.LevelProgressionIndex) - GameScenes.FirstLevelIndex : 0;
        progression = Math.Clamp(progression, 0, totalLevels);
        if (progressionText is { } text)
            text.Text = string.Create(CultureInfo.InvariantCulture, $"{progression} / {totalLevels} rooms clean");
        if (progression > 0 && continueButtonText is { } caption) caption.Text = ContinueCaption;
    }
}
