using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Scenes;

/// <summary>The art direction's colours (sRGB) for what a level scene shows; furniture and sock
/// stripes take the level file's palette colours.</summary>
internal static class LevelScenePalette
{
    public static readonly Color FloorWood = Color.FromHex("#C8A27A");
    public static readonly Color FloorDirt = Color.FromHex("#8C6A4A");
    public static readonly Color FloorClean = Color.FromHex("#E9CFA8");
    /// <summary>Black at the share of the key light a shadow keeps off: shadowed floor shows 0.55 of its light.</summary>
    public static readonly Color ContactShadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Skirting = Color.FromHex("#B89C82");
    /// <summary>The deep slate beyond the room, lighter behind it: the middle of the background's gradient.</summary>
    public static readonly Color BeyondGlow = Color.FromHex("#454863");
    /// <summary>The gentle darkening over the picture's corners: the background's slate, deeper, at 42 %.</summary>
    public static readonly Color Vignette = Color.FromHex("#1A1B2B6B");
    public static readonly Color WallTop = Color.FromHex("#F1E3D3");
    public static readonly Color WallSide = Color.FromHex("#D9C3AE");
    public static readonly Color HullCharcoal = Color.FromHex("#3D3B4F");
    public static readonly Color Bumper = Color.FromHex("#EDEDED");
    public static readonly Color HullLight = Color.FromHex("#9FE3FF");
    public static readonly Color Arrow = Color.FromHex("#FFFFFF");
    public static readonly Color[] DustGreys = [Color.FromHex("#9E9E9E"), Color.FromHex("#B1B1B1"), Color.FromHex("#C4C4C4")];
    public static readonly Color EyeWhite = Color.FromHex("#FFFFFF");
    public static readonly Color Pupil = Color.FromHex("#222222");
    public static readonly Color Sock = Color.FromHex("#FFFFFF");
    public static readonly Color SmellPlume = Color.FromHex("#B8D86B80");
    public static readonly Color Water = Color.FromHex("#4EA8DEB3");
    public static readonly Color WaterRim = Color.FromHex("#A9D6F5B3");
    public static readonly Color Sparks = Color.FromHex("#FFF275");
    public static readonly Color SparksDeep = Color.FromHex("#FFD93D");
    public static readonly Color Smoke = Color.FromHex("#6E6E78");
    public static readonly Color Impact = Color.FromHex("#FFF6D8");
    public static readonly Color DashDust = Color.FromHex("#A6978AD9");
    public static readonly Color ChargeGlow = Color.FromHex("#EF6F6C");

    /// <summary>Bright, light puffs of a happy vacuum: white, cream and pale confetti tints.</summary>
    public static readonly Color[] HappyPuff =
        [Color.FromHex("#FFFFFFE6"), Color.FromHex("#FFF4D6E6"), Color.FromHex("#FFE3E2E6"), Color.FromHex("#DDF1F3E6")];
    public static readonly Color PaddleStripe = Color.FromHex("#FFF1EC");
    public static readonly Color[] Confetti =
        [Color.FromHex("#EF6F6C"), Color.FromHex("#7FB7BE"), Color.FromHex("#F2C14E"), Color.FromHex("#B5A1E6"), Color.FromHex("#9BC995")];

    /// <summary>The sRGB colour of a level file's palette name.</summary>
    public static Color Of(PaletteColor color) => Color.FromVector4(Palette.Srgb(color));

    /// <summary>A darker shade of <paramref name="color"/> for legs, frames and other details.</summary>
    public static Color Shade(Color color, float factor = 0.78f) => new(color.R * factor, color.G * factor, color.B * factor, color.A);
}
