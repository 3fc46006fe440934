using System.Collections;
using TidyBot.Engine;

namespace TidyBot.Game.Hud;

/// <summary>
/// Puts a panel up a beat after it is asked for: <see cref="Show"/> shows <see cref="panel"/> once
/// <see cref="delaySeconds"/> of game time have passed and then runs <see cref="OnShown"/>, so that
/// the moment the panel reports (the confetti of a win, the sparks of a short circuit) is seen
/// before the panel covers it. <see cref="Hide"/> takes it down at once, and a panel still on its
/// way then never comes.
/// </summary>
public sealed class DelayedShow : Component
{
    /// <summary>The panel's widgets; shown and hidden as a whole.</summary>
    public GameObject? panel;

    /// <summary>Seconds of game time between <see cref="Show"/> and the panel coming up.</summary>
    public float delaySeconds;

    /// <summary>Run as the panel comes up.</summary>
    public EventList OnShown = new();

    private Routine? waiting;

    /// <summary>Whether a panel asked for has not come up yet.</summary>
    public bool IsWaiting => waiting is not null;

    /// <summary>Asks for the panel; asked again while it waits, it waits the whole beat from now.</summary>
    public void Show()
    {
        StopRoutine(waiting);
        waiting = StartRoutine(ShowAfterBeat());
    }

    /// <summary>Takes the panel down, or stops it coming.</summary>
    public void Hide()
    {
        StopRoutine(waiting);
        waiting = null;
        panel?.SetActive(false);
    }

    private IEnumerator ShowAfterBeat()
    {
        yield return new WaitForSeconds(delaySeconds);
        waiting = null;
        panel?.SetActive(true);
        OnShown.Invoke();
    }
}
