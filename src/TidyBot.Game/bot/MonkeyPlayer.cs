using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Services;

namespace TidyBot.Game.Bot;

/// <summary>
/// The random-input player. Like the built-in player it is an input source and nothing more: each
/// frame it answers with what a restless person's pointer could have done, anywhere on the screen —
/// taps, holds from a tap to several seconds (long enough for full dash charges), drags while held
/// and bursts of quick taps, with pauses between. Now and then it clicks a shown play, continue,
/// next-room or try-again button, so a run moves on after a win or a game over. Its choices come
/// from its own seeded sequence, so a seed replays the same gestures.
/// </summary>
public sealed class MonkeyPlayer : IInputSource
{
    // Chance that a gesture is a click on a shown panel button rather than a press anywhere.
    private const float ButtonChance = 0.25f;
    // Shares of the other gestures: a tap, a hold (maybe dragged), else a burst of taps.
    private const float TapShare = 0.3f;
    private const float HoldShare = 0.45f;
    private const float DragChance = 0.5f;
    private const float TapSeconds = 0.05f;
    // Holds are spread evenly over the logarithm of their length: as many short as long ones.
    private const float MinHoldSeconds = 0.08f;
    private const float MaxHoldSeconds = 5f;
    private const float MaxPauseSeconds = 1.2f;
    private const int MinBurstTaps = 2;
    private const int MaxBurstTaps = 8;
    private const float MaxBurstGapSeconds = 0.1f;
    // Pixels: how far a burst's taps stray from the one before, and how fast a drag moves.
    private const float BurstSpread = 40f;
    private const float MinDragSpeed = 100f;
    private const float MaxDragSpeed = 2500f;

    private readonly GameRandom random;
    private readonly PanelButtons buttons = new();
    private float holdLeft;
    private float waitLeft;
    private int burstTapsLeft;
    private Vector2 dragVelocity;

    /// <param name="seed">Seed of the gestures (the game keeps its own random sequence).</param>
    public MonkeyPlayer(long seed) => random = new GameRandom(seed);

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Presses begun so far.</summary>
    public int Presses { get; private set; }

    public float GetAxis(string name) => 0f;

    /// <summary>Decides this frame's pointer.</summary>
    public void Sample()
    {
        PointerPressed = false;
        PointerReleased = false;
        if (GameEngine.Current is not { } engine) return;
        float dt = engine.Time.DeltaTime;
        var screen = new Vector2(engine.Screen.Width, engine.Screen.Height);

        if (PointerHeld)
        {
            Hold(dt, screen);
            return;
        }
        waitLeft -= dt;
        if (waitLeft > 0f) return;
        if (burstTapsLeft > 0)
        {
            burstTapsLeft--;
            var near = PointerPosition + new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * BurstSpread;
            Press(Vector2.Clamp(near, Vector2.Zero, screen), TapSeconds);
            return;
        }
        BeginGesture(engine, screen);
    }

    private void BeginGesture(GameEngine engine, Vector2 screen)
    {
        if (random.Value < ButtonChance && buttons.TryFind(engine, out var centre))
        {
            Press(centre, TapSeconds);
            return;
        }
        var at = new Vector2(random.Range(0f, screen.X), random.Range(0f, screen.Y));
        float kind = random.Value;
        if (kind < TapShare)
        {
            Press(at, TapSeconds);
        }
        else if (kind < TapShare + HoldShare)
        {
            float seconds = MinHoldSeconds * MathF.Pow(MaxHoldSeconds / MinHoldSeconds, random.Value);
            Press(at, seconds);
            if (random.Value < DragChance)
            {
                float angle = random.Range(0f, MathF.Tau);
                float speed = random.Range(MinDragSpeed, MaxDragSpeed);
                dragVelocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            }
        }
        else
        {
            burstTapsLeft = random.Range(MinBurstTaps, MaxBurstTaps + 1) - 1;
            Press(at, TapSeconds);
        }
    }

    /// <summary>Keeps the pointer down, dragging it (it bounces off the screen's edges), until the hold ends.</summary>
    private void Hold(float dt, Vector2 screen)
    {
        holdLeft -= dt;
        if (holdLeft <= 0f)
        {
            PointerHeld = false;
            PointerReleased = true;
            waitLeft = burstTapsLeft > 0 ? random.Range(0f, MaxBurstGapSeconds) : random.Range(0f, MaxPauseSeconds);
            return;
        }
        if (dragVelocity == Vector2.Zero) return;
        var next = PointerPosition + dragVelocity * dt;
        if (next.X < 0f || next.X > screen.X) dragVelocity.X = -dragVelocity.X;
        if (next.Y < 0f || next.Y > screen.Y) dragVelocity.Y = -dragVelocity.Y;
        PointerPosition = Vector2.Clamp(next, Vector2.Zero, screen);
    }

    private void Press(Vector2 at, float seconds)
    {
        PointerPosition = at;
        PointerPressed = true;
        PointerHeld = true;
        holdLeft = seconds;
        dragVelocity = Vector2.Zero;
        Presses++;
    }
}
