using System.Numerics;

namespace TidyBot.Engine;

/// <summary>The running engine's input for this frame, for game code. The pointer includes the
/// action buttons (Space, Enter, the pad's south button): see <see cref="FoldedInput"/>.</summary>
public static class Input
{
    private static IInputSource Source => GameEngine.Current?.Input ?? throw new InvalidOperationException("No engine is running.");

    public static bool PointerPressed => Source.PointerPressed;
    public static bool PointerHeld => Source.PointerHeld;
    public static bool PointerReleased => Source.PointerReleased;

    /// <summary>Pixels, origin top-left, y down.</summary>
    public static Vector2 PointerPosition => Source.PointerPosition;

    public static float GetAxis(string name) => Source.GetAxis(name);

    /// <summary>The key or pad button is down this frame.</summary>
    public static bool GetButton(InputButton button) => Source.GetButton(button);

    /// <summary>The key or pad button went down this frame.</summary>
    public static bool GetButtonDown(InputButton button) => Source.GetButtonDown(button);

    /// <summary>The key or pad button went up this frame.</summary>
    public static bool GetButtonUp(InputButton button) => Source.GetButtonUp(button);
}
