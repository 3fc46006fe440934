using System.Collections;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Game.Flow;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Hud;

/// <summary>
/// The tap-to-drive hint. It parks its vacuum (switches the vacuum's input off) when it starts,
/// shows its animation each time play begins, and waits for one press and release anywhere on the
/// screen that does not drag (the pointer moves less than a pixel), which hides the hint, hands the
/// input back to the vacuum and sets it driving. A press held a while counts too: a new player who
/// presses and holds "Tap to drive" means to drive, and the next hint teaches what holding does.
/// After that press it never watches the pointer again.
/// </summary>
public sealed class Tutorial : Component
{
    /// <summary>The animator bool that shows (true) or hides (false) the hint.</summary>
    public const string TapToDriveParameter = "TapToDrive";

    /// <summary>The hint's animation state machine.</summary>
    public Animator? animator;

    /// <summary>The vacuum whose input the hint holds back until the tap.</summary>
    public Roomba? roomba;

    // Where the primary pointer last went down, pixels.
    private Vector2 lastPos;
    private bool inputEnabled = true;

    /// <summary>Whether the hint still waits for its tap.</summary>
    public bool IsWatching => inputEnabled;

    /// <summary>Handler of the game-state enter notification: the hint shows whenever play begins.</summary>
    public void OnGameStateEnter(GameStateType state)
    {
        if (state == GameStateType.Play) animator?.SetBool(TapToDriveParameter, true);
    }

    /// <summary>One frame after the tap: the vacuum takes the input, the hint hides and stops watching
    /// for good, and the vacuum drives off as soon as it has a heading. A tap in the first moments of
    /// play comes while the vacuum still backs off into its first turn, before it has a heading at all;
    /// sent off then, it would drive nowhere and sit still for good.</summary>
    public IEnumerator Tap()
    {
        yield return null;
        if (roomba is not null) roomba.inputEnabled = true;
        animator?.SetBool(TapToDriveParameter, false);
        inputEnabled = false;
        if (roomba is null) yield break;
        while (roomba.direction == Vector3.Zero && GameState.currentState is { state: GameStateType.Play }) yield return null;
        roomba.Drive();
    }

    protected override void Start()
    {
        if (roomba is not null) roomba.inputEnabled = false;
    }

    protected override void OnEnable() => GameState.OnGameStateEnter += OnGameStateEnter;

    protected override void OnDisable() => GameState.OnGameStateEnter -= OnGameStateEnter;

    protected override void Update()
    {
        if (!inputEnabled) return;
        var input = Engine.Input;
        // Both tests in this order, so a press and its release within one frame count as a tap.
        if (input.PointerPressed) lastPos = input.PointerPosition;
        if (input.PointerReleased && (input.PointerPosition - lastPos).LengthSquared() < 1f) StartRoutine(Tap());
    }
}
