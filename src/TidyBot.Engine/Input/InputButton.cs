namespace TidyBot.Engine;

/// <summary>The keys and gamepad buttons the game reads, named for what they are on the device.
/// The gamepad is the first one connected; its face buttons are named by position, so South is
/// A on one layout and Cross on another. The d-pad's directions are also those the left stick
/// leans (<see cref="StickDirections"/>).</summary>
public enum InputButton
{
    Space,
    Enter,
    Escape,
    Tab,
    Shift,
    Up,
    Down,
    Left,
    Right,
    P,
    F3,
    F5,
    F11,
    F12,
    PadSouth,
    PadEast,
    PadStart,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
}
