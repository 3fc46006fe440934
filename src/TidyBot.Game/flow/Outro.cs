using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Game.Audio;
using TidyBot.Game.Cameras;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Flow;

/// <summary>
/// The end screen, shown once every level is won: it plays its own music, keeps the "Steady" camera
/// shake going, and its restart sends the player back to the first level through the title.
/// </summary>
public sealed class Outro : Component
{
    protected override void Start()
    {
        AudioManager.PlayMusic(SoundType.Music_End);
        CameraShaker.Shake(Intro.SteadyShake);
        GetComponent<Animator>()?.SetTrigger(Intro.InTrigger);
    }

    /// <summary>
    /// Stores the first level as the one to play next and returns to the title screen (the restart
    /// button's action). It does so whether or not progression was stored before, so restart always
    /// leads somewhere, even when the saved data went missing while the end screen was shown.
    /// </summary>
    public void Restart()
    {
        CameraShaker.StopAll(Intro.SteadyShake);
        var store = Engine.Store;
        store.SetInt(PlayerPrefsKeys.LevelProgressionIndex, GameScenes.MainIndex + 1);
        store.Save();
        Engine.Scenes.LoadSceneAsync(GameScenes.TitleIndex, LoadSceneMode.Single);
    }
}
