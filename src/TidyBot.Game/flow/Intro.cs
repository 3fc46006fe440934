using System.Globalization;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.UI;
using TidyBot.Game.Audio;
using TidyBot.Game.Cameras;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Flow;

/// <summary>
/// The title screen: shows how many levels are done out of all of them (as "3 / 12" and a bar),
/// relabels the play button "Continue" once a level is done, and starts the main scene when the
/// player presses play. When the stored progression says every level is won it goes straight on
/// to the end screen. It plays the music and keeps the "Steady" camera shake going while shown.
/// </summary>
public sealed class Intro : Component
{
    /// <summary>Frames per second the game runs at from the title on.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>The play button's label once a level is done.</summary>
    public const string ContinueLabel = "Continue";

    /// <summary>The animator trigger of the title's entrance.</summary>
    public const string InTrigger = "In";

    /// <summary>The camera shake behind the title and end screens.</summary>
    public const string SteadyShake = "Steady";

    /// <summary>The progress bar (scene data).</summary>
    public Image? progressionBarFill;

    /// <summary>Shows the levels done and the number of levels (scene data).</summary>
    public TextLabel? progressionText;

    /// <summary>The play button's label (scene data).</summary>
    public TextLabel? continueButtonText;

    private int totalLevels;
    private int levelProgressionIndex;
    private int progression;

    protected override void Awake()
    {
        int count = Engine.Scenes.SceneCountInBuildSettings;
        // Title, main scene and end screen are the three scenes that are not levels.
        totalLevels = count - 3;
        var store = Engine.Store;
        string key = PlayerPrefsKeys.LevelProgressionIndex;
        int stored = store.HasKey(key) ? store.GetInt(key) : 0;
        // An index that is neither a level nor the end screen of this build (saved by another set of
        // rooms, or edited by hand) makes the game start at the first level: show it as no progress.
        if (stored > GameScenes.MainIndex && stored < count)
        {
            levelProgressionIndex = stored;
            progression = levelProgressionIndex - (GameScenes.MainIndex + 1);
        }
        // The stored index is the end screen's: every level is won. The title still runs its start
        // steps while that load is under way.
        if (count == levelProgressionIndex + 1) Engine.Scenes.LoadSceneAsync(levelProgressionIndex, LoadSceneMode.Single);
    }

    protected override void Start()
    {
        Engine.App.TargetFrameRate = TargetFrameRate;
        // The title has a piece of its own; coming back to the title must not start a second copy.
        AudioManager.PlayMusic(SoundType.Music_Title);
        if (progressionText is not null)
            progressionText.Text = string.Create(CultureInfo.InvariantCulture, $"{progression} / {totalLevels}");
        if (progressionBarFill is not null) progressionBarFill.FillAmount = (float)progression / totalLevels;
        if (progression > 0 && continueButtonText is not null) continueButtonText.Text = ContinueLabel;
        CameraShaker.Shake(SteadyShake);
        GetComponent<Animator>()?.SetTrigger(InTrigger);
    }

    /// <summary>Starts the main scene alone (the play button's action).</summary>
    public void LoadMain() => Engine.Scenes.LoadSceneAsync(GameScenes.MainIndex, LoadSceneMode.Single);

    protected override void OnDestroy() => CameraShaker.StopAll(SteadyShake);
}
