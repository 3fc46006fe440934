using System.Numerics;

namespace TidyBot.Engine;

/// <summary>Where input comes from: the window's mouse or touch, a script in tests, or the bot.
/// <see cref="Sample"/> is called once per frame; the other members describe that frame.</summary>
public interface IInputSource
{
    /// <summary>Reads this frame's input (frame loop step 5).</summary>
    void Sample();

    /// <summary>The primary pointer went down this frame.</summary>
    bool PointerPressed { get; }

    /// <summary>The primary pointer is down (including the frame it went down).</summary>
    bool PointerHeld { get; }

    /// <summary>The primary pointer went up this frame.</summary>
    bool PointerReleased { get; }

    /// <summary>Pointer position in pixels, origin at the top-left of the screen, y down.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>A named axis in [-1, 1] ("Horizontal", "Vertical"); 0 for unknown names.</summary>
    float GetAxis(string name);

    /// <summary>The key or pad button is down this frame (including the frame it went down).
    /// Sources without keys or pads (the bot, scripts that only point) say no.</summary>
    bool GetButton(InputButton button) => false;

    /// <summary>The key or pad button went down this frame.</summary>
    bool GetButtonDown(InputButton button) => false;

    /// <summary>The key or pad button went up this frame.</summary>
    bool GetButtonUp(InputButton button) => false;
}
