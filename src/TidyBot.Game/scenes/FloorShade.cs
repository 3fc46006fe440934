using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;

namespace TidyBot.Game.Scenes;

/// <summary>
/// The room's shadows on its floor, baked once when the room is built: a texture laid over the
/// floor as its texture coordinates are (u along x, v along z, 0 at the room's −x, −z corner) whose
/// red channel is how much of the key light the walls and furniture keep off each spot, 0 to 1 —
/// the soft shadow each casts away from the sun, and the contact darkening where it meets the
/// floor. Nothing that casts them moves, so the floor reads one texel a pixel instead of a shadow
/// map being drawn and filtered every frame; what moves gets a <see cref="ContactShadow"/>.
/// </summary>
internal static class FloorShade
{
    /// <summary>The floor material's texture property that takes the baked shade.</summary>
    public const string TextureProperty = "_ShadeTex";

    /// <summary>Texels per world unit. Every edge is soft, so bilinear filtering hides the grain.</summary>
    public const float TexelsPerUnit = 8f;

    // Toward the sun, unit length: the key light of lighting.glsl, which this must match.
    private static readonly Vector3 TowardSun = Vector3.Normalize(new Vector3(-0.343f, 0.848f, -0.404f));

    /// <summary>How far a shadow falls along the floor (x, z) per world unit of the height that
    /// casts it: away from the key light.</summary>
    public static Vector2 FallPerHeight => -new Vector2(TowardSun.X, TowardSun.Z) / TowardSun.Y;

    private const int HeightSamples = 6;
    // Half-width of a shadow's soft edge at the foot of what casts it, and its growth per unit of
    // height: the farther the light travels past an edge, the softer the edge lands.
    private const float PenumbraAtFoot = 0.05f;
    private const float PenumbraPerUnit = 0.14f;
    // Contact darkening: how far out from a foot it fades and how strong it is there; under a
    // raised top (a table) the floor loses some sky instead.
    private const float ContactReach = 0.35f;
    private const float ContactStrength = 0.8f;
    private const float UnderTopStrength = 0.4f;
    private const float RaisedAbove = 0.05f;

    /// <summary>The shade of a floor of <paramref name="floor"/>'s size under <paramref name="casters"/>
    /// (room coordinates, the floor centred on the origin).</summary>
    public static Texture2D Bake(FloorSize floor, IReadOnlyList<ShadowCaster> casters)
    {
        ArgumentNullException.ThrowIfNull(casters);
        int width = Texels(floor.X), height = Texels(floor.Z);
        var shade = new float[width * height];
        // A floor point is in shadow where the way toward the sun passes over a caster's footprint.
        var perHeight = -FallPerHeight;
        for (int c = 0; c < casters.Count; c++) Cast(casters[c], floor, width, height, perHeight, shade);

        var texels = new Color32[shade.Length];
        for (int i = 0; i < shade.Length; i++)
        {
            byte v = (byte)MathF.Round(Math.Clamp(shade[i], 0f, 1f) * 255f);
            texels[i] = new Color32(v, v, v, 255);
        }
        var texture = new Texture2D(width, height) { Name = "Floor shade", Wrap = TextureWrapMode.Clamp, Filter = FilterMode.Bilinear };
        texture.SetPixels32(texels);
        texture.Apply();
        return texture;
    }

    /// <summary>Darkens the texels <paramref name="caster"/> reaches: its shadow, the floor from its
    /// foot to where its top's shadow ends, and the contact band around it.</summary>
    private static void Cast(ShadowCaster caster, FloorSize floor, int width, int height, Vector2 perHeight, float[] shade)
    {
        var (min, max) = caster.Shape.Extent();
        float reach = MathF.Max(ContactReach, PenumbraAtFoot + PenumbraPerUnit * caster.Top);
        var away = -perHeight * caster.Top;
        min = Vector2.Min(min, min + away) - new Vector2(reach);
        max = Vector2.Max(max, max + away) + new Vector2(reach);
        int x0 = Math.Max(0, (int)MathF.Floor((min.X / floor.X + 0.5f) * width));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling((max.X / floor.X + 0.5f) * width));
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y / floor.Z + 0.5f) * height));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling((max.Y / floor.Z + 0.5f) * height));
        bool raised = caster.Bottom > RaisedAbove;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(((x + 0.5f) / width - 0.5f) * floor.X, ((y + 0.5f) / height - 0.5f) * floor.Z);
                float value = Sun(caster, p, perHeight);
                float foot = caster.Shape.SignedDistance(p);
                value = MathF.Max(value, raised
                    ? UnderTopStrength * (1f - SmoothStep(-0.1f, ContactReach, foot))
                    : ContactStrength * (1f - SmoothStep(0f, ContactReach, foot)));
                ref float texel = ref shade[y * width + x];
                texel = MathF.Max(texel, value);
            }
        }
    }

    /// <summary>How much of the sun <paramref name="caster"/> keeps off floor point <paramref name="p"/>:
    /// the ray toward the sun passes over its footprint at heights it fills.</summary>
    private static float Sun(ShadowCaster caster, Vector2 p, Vector2 perHeight) => SunAt(caster, p, 0f, perHeight);

    /// <summary>How much of the sun <paramref name="caster"/> keeps off <paramref name="point"/> (room
    /// coordinates, above the floor), with the same soft edges as on the floor: 0 to 1.</summary>
    public static float Blocked(ShadowCaster caster, Vector3 point) =>
        caster.Top <= point.Y ? 0f : SunAt(caster, new Vector2(point.X, point.Z), point.Y, -FallPerHeight);

    // The ray from a point at height baseHeight toward the sun, sampled at the heights the caster fills
    // above it; the farther the light travels past an edge, the softer the edge lands.
    private static float SunAt(ShadowCaster caster, Vector2 p, float baseHeight, Vector2 perHeight)
    {
        float bottom = MathF.Max(caster.Bottom, baseHeight);
        float blocked = 0f;
        for (int k = 0; k < HeightSamples; k++)
        {
            float h = bottom + (caster.Top - bottom) * k / (HeightSamples - 1);
            float rise = h - baseHeight;
            float edge = PenumbraAtFoot + PenumbraPerUnit * rise;
            float d = caster.Shape.SignedDistance(p + perHeight * rise);
            blocked = MathF.Max(blocked, 1f - SmoothStep(-edge, edge, d));
        }
        return blocked;
    }

    /// <summary>Toward the sun, unit length.</summary>
    public static Vector3 SunDirection => TowardSun;

    private static int Texels(float units) => Math.Clamp((int)MathF.Ceiling(units * TexelsPerUnit), 2, Texture2D.MaxSize);

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
