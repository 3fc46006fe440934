using System.Numerics;

namespace TidyBot.Game.Levels.Data;

/// <summary>The sRGB values behind <see cref="PaletteColor"/> and which colours go where.</summary>
public static class Palette
{
    /// <summary>The colour as sRGB components in 0..1, alpha 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a value outside the enum.</exception>
    public static Vector4 Srgb(PaletteColor color) => color switch
    {
        PaletteColor.Teal => FromHex(0x7FB7BE),
        PaletteColor.Apricot => FromHex(0xF2A65A),
        PaletteColor.Lilac => FromHex(0xB5A1E6),
        PaletteColor.Sage => FromHex(0x9BC995),
        PaletteColor.Coral => FromHex(0xEF6F6C),
        PaletteColor.Yellow => FromHex(0xF2C14E),
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "not a palette colour"),
    };

    /// <summary>Coral is kept for paddles so that a player can tell at a glance what bounces.</summary>
    public static bool SuitsTag(PaletteColor color, FurnitureTag tag) => tag == FurnitureTag.Paddle
        ? color == PaletteColor.Coral
        : color is PaletteColor.Teal or PaletteColor.Apricot or PaletteColor.Lilac or PaletteColor.Sage;

    public static bool SuitsStripe(PaletteColor color) =>
        color is PaletteColor.Coral or PaletteColor.Teal or PaletteColor.Yellow;

    private static Vector4 FromHex(int rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
