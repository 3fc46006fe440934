using System.Globalization;
using TidyBot.Engine;
using TidyBot.Engine.Services;
using TidyBot.Game.Audio;
using TidyBot.Game.Cameras;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Flow;

/// <summary>
/// Runs the level loop from the main scene: loads the level to play beside it, answers the game
/// states (a loaded level starts the transition, the transition's end the introduction, the
/// introduction's end play), counts collected items to the win, has the level after the one loaded
/// prepared ahead, loads the next level or the same one again when the player asks, unloads the previous level once the new one is introduced,
/// stores which level to play next, and reports progression to analytics. Build layout: title 0,
/// main 1, levels 2 to count − 2, end screen count − 1.
/// </summary>
public sealed class GameManager : Component
{
    private const float MusicPlayVolume = 0.2f;
    private const float MusicRestVolume = 0.7f;
    private const float SuctionPlayVolume = 0.7f;

    private static GameManager? instance;

    // The level being played: its item count and the items collected in this attempt.
    private static int totalCollectablesInLevel;
    private static int totalCollected;

    static GameManager() => ClassWideState.Register(static () =>
    {
        instance = null;
        totalCollectablesInLevel = 0;
        totalCollected = 0;
    });

    /// <summary>The control scheme, read by the vacuum through <see cref="GetGameType"/>.</summary>
    public GameType gameType;

    private int mainSceneSceneIndex;
    private int nextSceneIndex;
    private bool isReplay;

    private SceneManager Scenes => Engine.Scenes;

    // Build index of the end screen, the last scene of the build.
    private int EndSceneIndex => Scenes.SceneCountInBuildSettings - 1;

    /// <summary>Build index of the level being played, or being loaded to be played.</summary>
    public int NextSceneIndex => nextSceneIndex;

    /// <summary>The control scheme of the manager created last; collision-only without one.</summary>
    public static GameType GetGameType() => instance?.gameType ?? GameType.ChangeDirectionOnCollisionOnly;

    /// <summary>Loads the next level beside the main scene, or the end screen alone after the last
    /// level. Called by the scene's "next" action; once the end screen is on its way further calls
    /// do nothing.</summary>
    public void NextLevel()
    {
        // A second call before the end screen has replaced the main scene would ask for a scene
        // past the end of the build.
        if (nextSceneIndex >= EndSceneIndex) return;
        nextSceneIndex++;
        if (nextSceneIndex == EndSceneIndex)
        {
            SaveProgression();
            Scenes.LoadSceneAsync(nextSceneIndex, LoadSceneMode.Single);
        }
        else
        {
            // Progression is saved when the level has loaded.
            Scenes.LoadSceneAsync(nextSceneIndex, LoadSceneMode.Additive);
        }
    }

    /// <summary>Unloads the level being played so that it loads again for another attempt. Called by
    /// the scene's "retry" action.</summary>
    public void ReplayLevel()
    {
        isReplay = true;
        Scenes.UnloadSceneAsync(nextSceneIndex);
    }

    /// <summary>Handler of the game-state enter notification.</summary>
    public void OnGameStateEnter(GameStateType state)
    {
        switch (state)
        {
            case GameStateType.Intro:
                EnterIntro();
                break;
            case GameStateType.GameOver:
                Engine.Analytics.AddProgressionEvent(ProgressionStatus.Fail, LevelPart(), ScenePart());
                break;
            case GameStateType.Play:
                if (!AudioManager.IsPlaying(SoundType.SFX_Vacuum_Suck)) AudioManager.Play(SoundType.SFX_Vacuum_Suck);
                AudioManager.Fade(SoundType.Music_Play, MusicPlayVolume, 2f);
                AudioManager.Fade(SoundType.SFX_Vacuum_Suck, SuctionPlayVolume, 1f);
                break;
        }
    }

    /// <summary>Handler of the game-state ended notification.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The manager's handler, subscribed with the others.")]
    public void OnGameStateEnded(GameStateType state)
    {
        switch (state)
        {
            case GameStateType.LevelTransition:
                GameState.RequestSetGameState(GameStateType.Intro);
                break;
            case GameStateType.Intro:
                GameState.RequestSetGameState(GameStateType.Play);
                break;
            case GameStateType.Play:
                AudioManager.Fade(SoundType.Music_Play, MusicRestVolume, 1f);
                AudioManager.Fade(SoundType.SFX_Vacuum_Suck, 0f, 1f);
                break;
        }
    }

    /// <summary>Handler of the scene-loaded notification: any scene but the main one is a level that
    /// starts its transition, becomes the level to play next time and is shown on the HUD.</summary>
    public void OnSceneLoaded(Scene sceneLoaded, LoadSceneMode loadMode)
    {
        if (sceneLoaded.BuildIndex == mainSceneSceneIndex) return;
        GameState.RequestSetGameState(GameStateType.LevelTransition);
        SaveProgression();
        // While this room is played, the next scene's slow parts (the next room's, or the end
        // screen's after the last room) are done off the main thread.
        if (sceneLoaded.BuildIndex < EndSceneIndex) Scenes.PrepareScene(sceneLoaded.BuildIndex + 1);
        // The HUD shows the room from the moment it is there, not only once the camera has panned
        // to it; the introduction counts what is gone by then.
        UIManager.SetLevelNumber(sceneLoaded.BuildIndex - mainSceneSceneIndex);
        UIManager.SetMeter(0, LevelManager.GetDustInLevel(sceneLoaded).Length);
    }

    /// <summary>Handler of the scene-unloaded notification: during a replay every unload loads the
    /// level again.</summary>
    public void OnSceneUnLoaded(Scene sceneUnLoaded)
    {
        if (isReplay) Scenes.LoadSceneAsync(nextSceneIndex, LoadSceneMode.Additive);
    }

    /// <summary>Handler of the collected notification.</summary>
    public void OnCollected() => Collect();

    protected override void Awake()
    {
        instance = this;
        mainSceneSceneIndex = Scenes.ActiveScene.BuildIndex;
        Log.Info($"The build holds {Scenes.SceneCountInBuildSettings} scenes.");
        nextSceneIndex = mainSceneSceneIndex + 1;
        LoadProgression();
        Scenes.SceneLoaded.Subscribe(OnSceneLoaded);
        Scenes.SceneUnloaded.Subscribe(OnSceneUnLoaded);
        Scenes.LoadSceneAsync(nextSceneIndex, nextSceneIndex == EndSceneIndex ? LoadSceneMode.Single : LoadSceneMode.Additive);
        if (nextSceneIndex != EndSceneIndex) Scenes.PrepareScene(nextSceneIndex);
        Collectable.OnCollectedAction += OnCollected;
        GameState.OnGameStateEnter += OnGameStateEnter;
        GameState.OnGameStateEnded += OnGameStateEnded;
        Engine.App.OnPause.Subscribe(OnApplicationPause);
    }

    protected override void Start()
    {
        AudioManager.PlayMusic(SoundType.Music_Play);
    }

    protected override void OnDestroy()
    {
        Scenes.SceneLoaded.Unsubscribe(OnSceneLoaded);
        Scenes.SceneUnloaded.Unsubscribe(OnSceneUnLoaded);
        Collectable.OnCollectedAction -= OnCollected;
        GameState.OnGameStateEnter -= OnGameStateEnter;
        GameState.OnGameStateEnded -= OnGameStateEnded;
        Engine.App.OnPause.Unsubscribe(OnApplicationPause);
    }

    private void EnterIntro()
    {
        UIManager.SetLevelNumber(nextSceneIndex - mainSceneSceneIndex);
        var dust = LevelManager.GetDustInLevel(Scenes.GetSceneByBuildIndex(nextSceneIndex));
        totalCollectablesInLevel = dust.Length;
        // Suction works in every state: an item lying in the vacuum's reach at the start is swallowed
        // during the transition, before this count begins. Counting from 0 would leave the level
        // one notification short of its win for ever.
        totalCollected = 0;
        foreach (var item in dust)
            if (!item.IsAlive) totalCollected++;
        UIManager.SetMeter(totalCollected, totalCollectablesInLevel);
        int previous = nextSceneIndex - 1;
        if (nextSceneIndex > mainSceneSceneIndex + 1 && Scenes.SceneCount >= 2 && !isReplay && Scenes.GetSceneByBuildIndex(previous).IsLoaded)
            Scenes.UnloadSceneAsync(previous);
        isReplay = false;
    }

    private void Collect()
    {
        CameraShaker.Shake("SuckSock");
        // A level still in its transition is not counted yet (its introduction counts what is gone
        // by then); counting it now would add to the previous attempt's count and could even
        // complete it.
        if (GameState.currentState is { state: GameStateType.LevelTransition }) return;
        totalCollected++;
        UIManager.SetMeter(totalCollected, totalCollectablesInLevel);
        // Equal, not at least: items collected after the win count on the meter and ask for nothing.
        if (totalCollected != totalCollectablesInLevel) return;
        Engine.Analytics.AddProgressionEvent(ProgressionStatus.Complete, LevelPart(), ScenePart());
        GameState.RequestSetGameState(GameStateType.Win);
        AudioManager.Play(SoundType.SFX_Fanfare);
    }

    // The app going to the background and coming back both report where the player stands.
    private void OnApplicationPause(bool paused) =>
        Engine.Analytics.AddProgressionEvent(ProgressionStatus.Undefined, "Quit", LevelPart(), ScenePart());

    private string LevelPart() => "level_" + nextSceneIndex.ToString(CultureInfo.InvariantCulture);

    private string ScenePart() => "scene_" + Scenes.GetSceneName(nextSceneIndex);

    private void SaveProgression()
    {
        var store = Engine.Store;
        store.SetInt(PlayerPrefsKeys.LevelProgressionIndex, nextSceneIndex);
        store.SaveInBackground();
    }

    private void LoadProgression()
    {
        var store = Engine.Store;
        if (!store.HasKey(PlayerPrefsKeys.LevelProgressionIndex)) return;
        int stored = store.GetInt(PlayerPrefsKeys.LevelProgressionIndex);
        // A saved index from another set of rooms (or a hand edit) may point outside this build's
        // levels; loading it would fail, so play starts at the first level instead.
        if (stored <= mainSceneSceneIndex || stored > EndSceneIndex)
        {
            Log.Warning($"Saved progress points at scene {stored}, which is not a level of this build (levels {mainSceneSceneIndex + 1} to {EndSceneIndex - 1}); starting at the first level.");
            return;
        }
        nextSceneIndex = stored;
    }
}
