using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Game.Flow;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Hud;

/// <summary>
/// The second hint, "Hold to charge, release to dash": once the tap-to-drive hint has handed over,
/// it shows whenever the vacuum stops to turn and hides when it drives on, until the player's first
/// dash. That dash is kept in the store, so a returning player who has dashed is not told again.
/// It shows and hides through the same hint widget and animator bool as the tap-to-drive hint.
/// </summary>
public sealed class DashHint : Component
{
    /// <summary>The hint's animation state machine, driven by <see cref="Tutorial.TapToDriveParameter"/>.</summary>
    public Animator? animator;

    /// <summary>The vacuum whose stops and dashes the hint watches.</summary>
    public Roomba? roomba;

    /// <summary>The tap-to-drive hint of the same level: this one waits until it has handed over.</summary>
    public Tutorial? tutorial;

    /// <summary>Whether the hint is showing.</summary>
    public bool IsShown => animator?.GetBool(Tutorial.TapToDriveParameter) == true;

    private bool HasDashed => Engine.Store.HasKey(PlayerPrefsKeys.HasDashed);

    protected override void Start()
    {
        if (roomba is null) return;
        // The hint goes with its level, and the vacuum's lists keep their actions: each checks that
        // the hint is still there.
        roomba.OnChooseDirectionStart.Add(OnStop);
        roomba.OnChooseDirectionEnded.Add(() => { if (IsAlive) Show(false); });
        roomba.OnChargeEnd.Add(OnRelease);
    }

    private void OnStop()
    {
        if (!IsAlive || tutorial is { IsWatching: true } || HasDashed) return;
        Show(true);
    }

    private void OnRelease()
    {
        if (!IsAlive || roomba is not { ChargeMakesDash: true }) return;
        Show(false);
        if (HasDashed) return;
        var store = Engine.Store;
        store.SetInt(PlayerPrefsKeys.HasDashed, 1);
        store.SaveInBackground();
    }

    private void Show(bool shown) => animator?.SetBool(Tutorial.TapToDriveParameter, shown);
}
