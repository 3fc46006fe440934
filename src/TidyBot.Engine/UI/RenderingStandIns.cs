// Stand-ins for rendering types that are written on another branch at the same time: Color,
// Material and Sprite. They carry only what the camera and UI code of this branch touch, so that
// it builds and is tested on its own. Delete this file when the real types arrive: the duplicate
// type errors point here.
namespace TidyBot.Engine.Rendering;

/// <summary>Stand-in: four floats in the palette's sRGB encoding.</summary>
public readonly struct Color
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }
}

/// <summary>Stand-in: a material the UI only carries for the backend.</summary>
public sealed class Material
{
}

/// <summary>Stand-in: the part of a texture an image shows; the UI reads its size in texels.</summary>
public sealed class Sprite
{
    public Sprite(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }
}
