using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// The background a camera clears to: its colour, and where the camera has a glow, a soft radial
/// gradient from the glow in the middle of the view to the background colour at its corners. Bare
/// raylib calls, so the frame benchmark's baseline draws it exactly as the renderer does.
/// </summary>
internal static class Backdrop
{
    /// <summary>Clears the screen to <paramref name="background"/> and lays the gradient from
    /// <paramref name="glow"/> over the view's rectangle (screen pixels, origin top-left); a glow of
    /// alpha 0 draws none.</summary>
    public static void Draw(RlColor background, RlColor glow, Vector2 origin, Vector2 size)
    {
        RL.ClearBackground(background);
        if (glow.A == 0 || size.X <= 0f || size.Y <= 0f) return;
        var centre = origin + size * 0.5f;
        // Out to the corners: the view's edges stay a little lighter than the corners, a gentle vignette.
        float radius = size.Length() * 0.5f;
        RL.DrawCircleGradient((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y), radius, glow, background);
        // Shapes of the 2D batch go out now, before any 3D drawing switches matrices.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }
}
