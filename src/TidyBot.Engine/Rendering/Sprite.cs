using System.Numerics;

namespace TidyBot.Engine.Rendering;

/// <summary>A rectangle of a texture drawn as a 2D image by the UI, with the point it is placed by.</summary>
public sealed class Sprite
{
    /// <summary>The whole of <paramref name="texture"/>, pivot at its centre.</summary>
    public Sprite(Texture texture) : this(texture, new RectInt(0, 0, texture?.Width ?? 0, texture?.Height ?? 0), new Vector2(0.5f, 0.5f)) { }

    /// <summary>Throws <see cref="ArgumentNullException"/> for a null texture and <see cref="ArgumentOutOfRangeException"/>
    /// for a rectangle that is empty or not inside the texture.</summary>
    public Sprite(Texture texture, RectInt rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || !rect.FitsIn(texture.Width, texture.Height))
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"A sprite is a non-empty rectangle inside its {texture.Width}×{texture.Height} texture.");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public string Name { get; set; } = "";

    public Texture Texture { get; }

    /// <summary>The texels shown, in the texture.</summary>
    public RectInt Rect { get; }

    /// <summary>Width in texels.</summary>
    public int Width => Rect.Width;

    /// <summary>Height in texels.</summary>
    public int Height => Rect.Height;

    /// <summary>The point the sprite is placed by, as a fraction of its size from its lower-left corner.</summary>
    public Vector2 Pivot { get; }
}
