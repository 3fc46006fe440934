using System.Numerics;

namespace TidyBot.Engine;

/// <summary>
/// A device's input as game code reads it: the action buttons (Space, Enter, the pad's south
/// button) are folded into the primary pointer, so every reader of the pointer's press, hold and
/// release hears them with no code of its own. The pointer and the action buttons make one press:
/// it goes down with the first of them and comes up with the last, so a key held over a mouse
/// press gives neither a second press nor a lost release.
/// <para>A key has no place on the screen. A press begun by an action button lands on
/// <see cref="ActionTarget"/> (the focused widget, set by the event system) or, with none, where the
/// pointer rested; it stays there until its release, so a jolted mouse never turns it into a drag.</para>
/// Keys and pad buttons pass through unchanged.
/// </summary>
public sealed class FoldedInput : IInputSource
{
    private static readonly InputButton[] actionButtons = [InputButton.Space, InputButton.Enter, InputButton.PadSouth];
    private bool down;
    private Vector2 pressPoint;

    /// <summary>Folds the action buttons of <paramref name="device"/> into its pointer. Throws
    /// <see cref="ArgumentNullException"/> without a device.</summary>
    public FoldedInput(IInputSource device) => Device = device ?? throw new ArgumentNullException(nameof(device));

    /// <summary>The buttons that act as the pointer's press.</summary>
    public static IReadOnlyList<InputButton> ActionButtons => actionButtons;

    /// <summary>The source as it is, pointer and buttons apart.</summary>
    public IInputSource Device { get; }

    /// <summary>Where the next press of an action button lands, pixels (origin top-left, y down); null:
    /// where the pointer rests. Read when the press goes down.</summary>
    public Vector2? ActionTarget { get; set; }

    /// <summary>The current press (or the one released this frame) was begun by an action button, not by
    /// the pointer.</summary>
    public bool PressFromButton { get; private set; }

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>The device's pointer, except during a press begun by an action button: then where that
    /// press landed.</summary>
    public Vector2 PointerPosition =>
        PressFromButton && (PointerHeld || PointerReleased) ? pressPoint : Device.PointerPosition;

    public void Sample()
    {
        Device.Sample();
        bool pointerDown = Device.PointerPressed, pointerHeld = Device.PointerHeld;
        bool pointerStays = pointerHeld && !Device.PointerReleased;
        bool buttonDown = false, buttonHeld = false, buttonStays = false;
        foreach (var button in actionButtons)
        {
            bool held = Device.GetButton(button);
            buttonDown |= Device.GetButtonDown(button);
            buttonHeld |= held;
            buttonStays |= held && !Device.GetButtonUp(button);
        }

        bool wasDown = down;
        PointerPressed = !wasDown && (pointerDown || buttonDown || pointerHeld || buttonHeld);
        PointerHeld = pointerHeld || buttonHeld;
        down = pointerStays || buttonStays;
        // Up when nothing stays down; a press and release within one frame is held for that frame. A
        // release the device reports with no press before it (some touch screens do) passes through.
        bool orphan = Device.PointerReleased && !wasDown && !PointerHeld;
        PointerReleased = ((wasDown || PointerPressed) && !down) || orphan;
        if (PointerPressed)
        {
            PressFromButton = !(pointerDown || pointerHeld);
            pressPoint = PressFromButton ? ActionTarget ?? Device.PointerPosition : default;
        }
    }

    public float GetAxis(string name) => Device.GetAxis(name);

    public bool GetButton(InputButton button) => Device.GetButton(button);

    public bool GetButtonDown(InputButton button) => Device.GetButtonDown(button);

    public bool GetButtonUp(InputButton button) => Device.GetButtonUp(button);
}
