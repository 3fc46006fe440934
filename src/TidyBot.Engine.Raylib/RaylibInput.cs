/*
 * Turns raylib's polled device state into a per-frame snapshot that game code can query. Sample
 * must run once each frame before the pointer properties and the GetButton methods are read, since
 * they only return what it stored; GetAxis skips the snapshot and asks raylib directly. Sample
 * refreshes the three button arrays through SampleButtons, then takes the pointer from touch or
 * mouse. The arrays share one index, the numeric value of InputButton, and the previous frame's
 * values in down and touchHeld are what some of the press and release edges are worked out from.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace TidyBot.Engine.Raylib;

/// <summary>The window's pointer: the first touch where the platform has touch, else the left
/// mouse button; and the keyboard and first gamepad, whose left stick also works its d-pad's four
/// directions. Sampled once per frame; raylib itself polls events at the end of each drawn frame.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Serves as array length and loop bound while indexes are cast to and from InputButton, so the
    /// enum's values must run from 0 without gaps or duplicates.
    /// </summary>
    private static readonly int ButtonCount = Enum.GetValues<InputButton>().Length;
    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] pressed = new bool[ButtonCount];
    private readonly bool[] released = new bool[ButtonCount];
    private readonly StickDirections stick = new();
    private bool touchHeld;

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    public void Sample()
    {
        // Comes first because the touch branch below returns early, and buttons must be refreshed
        // on touch frames too.
        SampleButtons();
        // touchHeld keeps this branch in use for one frame after the last finger lifts, so the
        // release gets reported. A tap runs: count 1 gives pressed and held, count 0 gives
        // released, and the next frame falls to the mouse.
        if (RL.GetTouchPointCount() > 0 || touchHeld)
        {
            bool down = RL.GetTouchPointCount() > 0;
            PointerPressed = down && !touchHeld;
            PointerReleased = !down && touchHeld;
            PointerHeld = down;
            // On the release frame there is no touch to read, so the position stays where the
            // finger last was.
            if (down) PointerPosition = RL.GetTouchPosition(0);
            touchHeld = down;
            return;
        }
        PointerPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        PointerReleased = RL.IsMouseButtonReleased(MouseButton.Left);
        // Including the press guarantees that a frame reporting a press also reports the pointer
        // as held.
        PointerHeld = RL.IsMouseButtonDown(MouseButton.Left) || PointerPressed;
        PointerPosition = RL.GetMousePosition();
    }

    /// <summary>"Horizontal" from the arrow keys or A / D, "Vertical" from up / down or W / S.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Axis(KeyboardKey.Right, KeyboardKey.D) - Axis(KeyboardKey.Left, KeyboardKey.A),
        "Vertical" => Axis(KeyboardKey.Up, KeyboardKey.W) - Axis(KeyboardKey.Down, KeyboardKey.S),
        _ => 0f,
    };

    /// <summary>
    /// Two keys for one direction count once, so Right with D gives 1, while opposite directions
    /// cancel: Right with A gives 1 - 1 = 0.
    /// </summary>
    private static float Axis(KeyboardKey a, KeyboardKey b) => RL.IsKeyDown(a) || RL.IsKeyDown(b) ? 1f : 0f;

    public bool GetButton(InputButton button) => down[(int)button];

    public bool GetButtonDown(InputButton button) => pressed[(int)button];

    public bool GetButtonUp(InputButton button) => released[(int)button];

    private void SampleButtons()
    {
        bool pad = RL.IsGamepadAvailable(0);
        // Without a gamepad the stick is fed zeros, a centred reading, rather than being left at
        // its last one.
        stick.Update(pad ? RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f,
            pad ? RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f);
        for (int i = 0; i < ButtonCount; i++)
        {
            var button = (InputButton)i;
            // Tested before PadButton, which also answers for these four directions but would
            // leave out the stick.
            if (StickDirection(button) is { } leaning)
            {
                // The d-pad or the stick: one direction, down while either holds it.
                bool was = down[i];
                // Edges come from the merged state, not raylib's, which knows only the d-pad:
                // pressing d-pad right while the stick already leans right gives no second press.
                // The forced unwrap relies on PadButton mapping all four directions.
                down[i] = leaning || (pad && RL.IsGamepadButtonDown(0, PadButton(button)!.Value));
                pressed[i] = down[i] && !was;
                released[i] = was && !down[i];
                continue;
            }
            if (PadButton(button) is { } padButton)
            {
                down[i] = pad && RL.IsGamepadButtonDown(0, padButton);
                pressed[i] = pad && RL.IsGamepadButtonPressed(0, padButton);
                released[i] = pad && RL.IsGamepadButtonReleased(0, padButton);
                continue;
            }
            var (key, alternate) = Keys(button);
            pressed[i] = RL.IsKeyPressed(key) || (alternate != KeyboardKey.Null && RL.IsKeyPressed(alternate));
            released[i] = RL.IsKeyReleased(key) || (alternate != KeyboardKey.Null && RL.IsKeyReleased(alternate));
            // Reads pressed[i], so it has to follow the line that sets it; a pressed key then
            // always counts as down.
            down[i] = RL.IsKeyDown(key) || (alternate != KeyboardKey.Null && RL.IsKeyDown(alternate)) || pressed[i];
        }
    }

    /// <summary>Whether the left stick leans the way of a d-pad direction; null for other buttons.</summary>
    private bool? StickDirection(InputButton button) => button switch
    {
        InputButton.PadUp => stick.Up,
        InputButton.PadDown => stick.Down,
        InputButton.PadLeft => stick.Left,
        InputButton.PadRight => stick.Right,
        _ => null,
    };

    /// <summary>
    /// Null sends SampleButtons on to Keys.
    /// </summary>
    private static GamepadButton? PadButton(InputButton button) => button switch
    {
        InputButton.PadSouth => GamepadButton.RightFaceDown,
        InputButton.PadEast => GamepadButton.RightFaceRight,
        InputButton.PadStart => GamepadButton.MiddleRight,
        InputButton.PadUp => GamepadButton.LeftFaceUp,
        InputButton.PadDown => GamepadButton.LeftFaceDown,
        InputButton.PadLeft => GamepadButton.LeftFaceLeft,
        InputButton.PadRight => GamepadButton.LeftFaceRight,
        _ => null,
    };

    /// <summary>
    /// SampleButtons walks every InputButton, so a new value needs an entry here or in PadButton,
    /// or the next Sample throws. KeyboardKey.Null as the alternate means there is no second key.
    /// </summary>
    private static (KeyboardKey Key, KeyboardKey Alternate) Keys(InputButton button) => button switch
    {
        InputButton.Space => (KeyboardKey.Space, KeyboardKey.Null),
        InputButton.Enter => (KeyboardKey.Enter, KeyboardKey.KpEnter),
        InputButton.Escape => (KeyboardKey.Escape, KeyboardKey.Null),
        InputButton.Tab => (KeyboardKey.Tab, KeyboardKey.Null),
        InputButton.Shift => (KeyboardKey.LeftShift, KeyboardKey.RightShift),
        InputButton.Up => (KeyboardKey.Up, KeyboardKey.Null),
        InputButton.Down => (KeyboardKey.Down, KeyboardKey.Null),
        InputButton.Left => (KeyboardKey.Left, KeyboardKey.Null),
        InputButton.Right => (KeyboardKey.Right, KeyboardKey.Null),
        InputButton.P => (KeyboardKey.P, KeyboardKey.Null),
        InputButton.F3 => (KeyboardKey.F3, KeyboardKey.Null),
        InputButton.F5 => (KeyboardKey.F5, KeyboardKey.Null),
        InputButton.F11 => (KeyboardKey.F11, KeyboardKey.Null),
        InputButton.F12 => (KeyboardKey.F12, KeyboardKey.Null),
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "No key for this button."),
    };
}
