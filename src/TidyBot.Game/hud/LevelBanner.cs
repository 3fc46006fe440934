using System.Collections;
using TidyBot.Engine;

namespace TidyBot.Game.Hud;

/// <summary>
/// The centre banner that introduces a level (its number and name): <see cref="Show"/> puts it up
/// for <see cref="showSeconds"/> seconds of game time, then takes it down and runs
/// <see cref="OnShown"/> — the scene ends the introduction there.
/// </summary>
public sealed class LevelBanner : Component
{
    /// <summary>The banner's widgets; shown and hidden as a whole.</summary>
    public GameObject? panel;

    /// <summary>How long the banner stays up, seconds.</summary>
    public float showSeconds = 1.5f;

    /// <summary>Run once the banner has been shown and taken down.</summary>
    public EventList OnShown = new();

    private Routine? showing;

    /// <summary>Puts the banner up; a banner already up starts its time over and reports once.</summary>
    public void Show()
    {
        StopRoutine(showing);
        showing = StartRoutine(ShowFor());
    }

    private IEnumerator ShowFor()
    {
        panel?.SetActive(true);
        yield return new WaitForSeconds(showSeconds);
        panel?.SetActive(false);
        showing = null;
        OnShown.Invoke();
    }
}
