namespace TidyBot.Engine.Rendering;

/// <summary>A rectangle of whole texels: <see cref="X"/>, <see cref="Y"/> is its corner with the
/// smallest coordinates (row 0 is the row of texture coordinate v = 0).</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    /// <summary>One past the last column.</summary>
    public int XMax => X + Width;

    /// <summary>One past the last row.</summary>
    public int YMax => Y + Height;

    /// <summary>Whether this rectangle lies wholly inside a <paramref name="width"/> × <paramref name="height"/> texture.</summary>
    public bool FitsIn(int width, int height) =>
        X >= 0 && Y >= 0 && Width >= 0 && Height >= 0 && (long)X + Width <= width && (long)Y + Height <= height;
}
