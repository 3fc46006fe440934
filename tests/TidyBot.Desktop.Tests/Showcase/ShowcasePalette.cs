/*
 * Names the colours that the showcase's meshes, materials, particles and camera background take,
 * so that a shared shade is changed in one place. The scene and the mesh builders import the class
 * with using static and write the bare names. The fields are parsed from hex text once, when the
 * class is initialised, and are read-only after that.
 */
using TidyBot.Engine.Rendering;

namespace TidyBot.Desktop.Tests.Showcase;

/// <summary>The art direction's colours, for the showcase room.</summary>
internal static class ShowcasePalette
{
    public static readonly Color WallTop = Color.FromHex("#F1E3D3");
    public static readonly Color WallSide = Color.FromHex("#D9C3AE");
    public static readonly Color Teal = Color.FromHex("#7FB7BE");
    public static readonly Color Apricot = Color.FromHex("#F2A65A");
    public static readonly Color Lilac = Color.FromHex("#B5A1E6");
    public static readonly Color Sage = Color.FromHex("#9BC995");
    public static readonly Color Coral = Color.FromHex("#EF6F6C");
    public static readonly Color Mustard = Color.FromHex("#F2C14E");
    public static readonly Color Hull = Color.FromHex("#3D3B4F");
    public static readonly Color Bumper = Color.FromHex("#EDEDED");
    public static readonly Color DustLight = Color.FromHex("#C4C4C4");
    public static readonly Color DustDark = Color.FromHex("#9E9E9E");
    public static readonly Color Pupil = Color.FromHex("#222222");
    /// <summary>
    /// Eight digits carry an alpha as well, so the floor shows through the puddle's alpha-blended
    /// material.
    /// </summary>
    public static readonly Color Puddle = Color.FromHex("#4EA8DEB3");
    public static readonly Color PuddleRim = Color.FromHex("#A9D6F5");
    public static readonly Color Spark = Color.FromHex("#FFF275");
    public static readonly Color Plume = Color.FromHex("#B8D86B80");
    public static readonly Color Slate = Color.FromHex("#2B2D42");
    public static readonly Color Panel = Color.FromHex("#FFFFFFEB");
    public static readonly Color TopLight = Color.FromHex("#7FE0FF");
}
