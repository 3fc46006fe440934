using System.Collections;
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Game.Flow;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Hud;

/// <summary>
/// The tap-to-drive hint. It parks its vacuum (switches the vacuum's input off) when it starts,
/// shows its animation each time play begins, and waits for one short tap anywhere on the screen —
/// down and up within 0.3 s, moving less than a pixel — which hides the hint, hands the input back
/// to the vacuum and sets it driving. After that tap it never watches the pointer again.
/// </summary>
public sealed class Tutorial : Component
{
    /// <summary>The animator bool that shows (true) or hides (false) the hint.</summary>
    public const string TapToDriveParameter = "TapToDrive";

    /// <summary>A press released within this many seconds of game time can be a tap.</summary>
    public const float MaxTapSeconds = 0.3f;

    /// <summary>The hint's animation state machine.</summary>
    public Animator? animator;

    /// <summary>The vacuum whose input the hint holds back until the tap.</summary>
    public Roomba? roomba;

    // Where and when the primary pointer last went down: pixels, and seconds of game time.
    private Vector2 lastPos;
    private float time;
    private bool inputEnabled = true;

    /// <summary>Whether the hint still waits for its tap.</summary>
    public bool IsWatching => inputEnabled;

    /// <summary>Handler of the game-state enter notification: the hint shows whenever play begins.</summary>
    public void OnGameStateEnter(GameStateType state)
    {
        if (state == GameStateType.Play) animator?.SetBool(TapToDriveParameter, true);
    }

    /// <summary>One frame after the tap: the vacuum takes the input and drives, the hint hides and
    /// stops watching for good.</summary>
    public IEnumerator Tap()
    {
        yield return null;
        if (roomba is not null)
        {
            roomba.inputEnabled = true;
            roomba.Drive();
        }
        animator?.SetBool(TapToDriveParameter, false);
        inputEnabled = false;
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
        float now = Engine.Time.Time;
        // Both tests in this order, so a press and its release within one frame count as a tap.
        if (input.PointerPressed)
        {
            time = now;
            lastPos = input.PointerPosition;
        }
        if (input.PointerReleased)
        {
            var moved = input.PointerPosition - lastPos;
            if (moved.LengthSquared() < 1f && now - time < MaxTapSeconds) StartRoutine(Tap());
        }
    }
}
