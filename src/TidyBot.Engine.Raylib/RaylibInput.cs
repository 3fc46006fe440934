using System.Numerics;
using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace TidyBot.Engine.Raylib;

/// <summary>The window's pointer: the first touch where the platform has touch, else the left
/// mouse button. Sampled once per frame; raylib itself polls events at the end of each drawn frame.</summary>
public sealed class RaylibInput : IInputSource
{
    private bool touchHeld;

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    public void Sample()
    {
        if (RL.GetTouchPointCount() > 0 || touchHeld)
        {
            bool down = RL.GetTouchPointCount() > 0;
            PointerPressed = down && !touchHeld;
            PointerReleased = !down && touchHeld;
            PointerHeld = down;
            if (down) PointerPosition = RL.GetTouchPosition(0);
            touchHeld = down;
            return;
        }
        PointerPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        PointerReleased = RL.IsMouseButtonReleased(MouseButton.Left);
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

    private static float Axis(KeyboardKey a, KeyboardKey b) => RL.IsKeyDown(a) || RL.IsKeyDown(b) ? 1f : 0f;
}
