using TidyBot.Engine.Rendering;

namespace TidyBot.Game.Scenes;

/// <summary>The interface colours of the art direction (sRGB).</summary>
internal static class UiPalette
{
    /// <summary>Light panels: white at 92 %.</summary>
    public static Color Panel => Color.FromHex("#FFFFFFEB");

    /// <summary>Text on the panels: deep slate.</summary>
    public static Color Text => Color.FromHex("#2B2D42");

    public static Color Accent => Color.FromHex("#F2A65A");

    public static Color ProgressFill => Color.FromHex("#7FB7BE");

    public static Color ChargeFill => Color.FromHex("#EF6F6C");

    /// <summary>The empty part of a bar: the slate at a low alpha, so it reads on the light panel.</summary>
    public static Color Track => Color.FromHex("#2B2D4226");

    /// <summary>The keyboard and pad focus ring: the slate line, with a white halo so it reads on slate too.</summary>
    public static Color FocusRing => Text;

    public static Color FocusHalo => Color.FromHex("#FFFFFF");

    /// <summary>The dimming behind a panel that waits for the player.</summary>
    public static Color Scrim => Color.FromHex("#2B2D4280");
}
