using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Game.Scenes;

/// <summary>Pictures the interface draws with, made in code: white shapes tinted by each image's colour.</summary>
internal static class UiSprites
{
    private const int DiscSize = 64;

    /// <summary>A white disc with a soft one-pixel edge, for round badges.</summary>
    public static Sprite Disc()
    {
        var texture = new Texture2D(DiscSize, DiscSize) { Name = "UiDisc" };
        float radius = DiscSize * 0.5f;
        var centre = new Vector2(radius, radius);
        for (int y = 0; y < DiscSize; y++)
        {
            for (int x = 0; x < DiscSize; x++)
            {
                float distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                float alpha = Math.Clamp(radius - distance, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return new Sprite(texture);
    }
}
