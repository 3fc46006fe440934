using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using TidyBot.Game.Audio;
using TidyBot.Game.Flow;

namespace TidyBot.Game.Scenes;

/// <summary>
/// A plain end screen until the real one arrives: every room is clean, and a restart button sends
/// the player back to the first level through the title screen.
/// </summary>
public sealed class EndStandIn : Component
{
    public const string RestartCaption = "Restart";

    /// <summary>Builds the end screen into the scene being loaded.</summary>
    public static void Build()
    {
        new GameObject("EndCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var canvas = UiFactory.Canvas("End", sortOrder: 0).Transform;
        UiFactory.Label("Done", canvas, UiLayout.Centre(new Vector2(0f, 80f), new Vector2(900f, 100f)), "All rooms clean!", 72f, color: UiPalette.Panel);
        var restart = UiFactory.Button("RestartButton", canvas, UiLayout.Centre(new Vector2(0f, -80f), new Vector2(300f, 80f)), RestartCaption);
        var screen = canvas.GameObject.AddComponent<EndStandIn>();
        restart.OnClick.Add(() =>
        {
            if (!restart.Interactable) return;
            restart.Interactable = false;
            screen.Restart();
        });
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>Stores the first level as the one to play and loads the title screen.</summary>
    public void Restart()
    {
        var store = Engine.Store;
        if (!store.HasKey(PlayerPrefsKeys.LevelProgressionIndex)) return;
        store.SetInt(PlayerPrefsKeys.LevelProgressionIndex, GameScenes.FirstLevelIndex);
        store.Save();
        Engine.Scenes.LoadSceneAsync(GameScenes.TitleIndex, LoadSceneMode.Single);
    }

    protected override void Start()
    {
        if (!AudioManager.IsPlaying(SoundType.Music_Play)) AudioManager.Play(SoundType.Music_Play);
    }
}
