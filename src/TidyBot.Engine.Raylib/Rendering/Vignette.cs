using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// The darkening a camera lays over its picture toward the view's corners: bands of an oval fan
/// fitted to the view, clear inside, reaching the colour's alpha at the corners. Bare rlgl calls in
/// screen space, so the frame benchmark's baseline draws it exactly as the renderer does.
/// </summary>
internal static class Vignette
{
    private const int Segments = 32;

    // How far out each ring lies (1 reaches the middle of the view's edges, √2 its corners) and the share of the
    // corner alpha it has there: clear over the middle of the picture, then an eased rise.
    private static readonly (float Reach, float Share)[] rings = [(0.72f, 0f), (0.98f, 0.32f), (1.2f, 0.72f), (MathF.Sqrt(2f), 1f)];

    private static readonly Vector2[] directions = BuildDirections();

    /// <summary>Lays the vignette of <paramref name="colour"/> over the view's rectangle (screen pixels,
    /// origin top-left), cut to it; a colour of alpha 0 draws nothing.</summary>
    public static void Draw(RlColor colour, Vector2 origin, Vector2 size)
    {
        if (colour.A == 0 || size.X <= 0f || size.Y <= 0f) return;
        var centre = origin + size * 0.5f;
        var half = size * 0.5f;
        // The outer ring passes beyond the view's edges on the way to its corners.
        RL.BeginScissorMode((int)MathF.Round(origin.X), (int)MathF.Round(origin.Y), (int)MathF.Round(size.X), (int)MathF.Round(size.Y));
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int ring = 0; ring + 1 < rings.Length; ring++)
        {
            var (innerReach, innerShare) = rings[ring];
            var (outerReach, outerShare) = rings[ring + 1];
            byte innerAlpha = (byte)MathF.Round(colour.A * innerShare), outerAlpha = (byte)MathF.Round(colour.A * outerShare);
            for (int i = 0; i < Segments; i++)
            {
                var a = directions[i] * half;
                var b = directions[i + 1] * half;
                var innerA = centre + a * innerReach;
                var innerB = centre + b * innerReach;
                var outerA = centre + a * outerReach;
                var outerB = centre + b * outerReach;
                Vertex(innerA, colour, innerAlpha);
                Vertex(outerB, colour, outerAlpha);
                Vertex(outerA, colour, outerAlpha);
                Vertex(innerA, colour, innerAlpha);
                Vertex(innerB, colour, innerAlpha);
                Vertex(outerB, colour, outerAlpha);
            }
        }
        Rlgl.End();
        RL.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 point, RlColor colour, byte alpha)
    {
        Rlgl.Color4ub(colour.R, colour.G, colour.B, alpha);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private static Vector2[] BuildDirections()
    {
        var result = new Vector2[Segments + 1];
        for (int i = 0; i <= Segments; i++)
        {
            float angle = MathF.Tau * i / Segments;
            result[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return result;
    }
}
