using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Game.Tests.Effects;

/// <summary>
/// The scratch card's brush shader on the CPU, the same arithmetic as its GLSL: a soft disc of
/// diameter "_Size" hundredths of the card's height around "_Coordinate" (scaled by "_ScaleX" and
/// "_ScaleY" so it stays round), adding "_Intensity" × "_Color" at its centre to the previous mask.
/// </summary>
internal sealed class ScratchCardBrush
{
    private Material? material;
    private int version;
    private (Vector2 Centre, Vector2 Scale, float Radius, Vector4 Paint) brush;

    public Color Shade(Vector2 uv, Material m, HeadlessSampler mainTex)
    {
        // The shader runs per texel: read the material once per change, not a million times a pass.
        if (!ReferenceEquals(m, material) || m.Version != version)
        {
            var c = m.GetVector("_Coordinate");
            brush = (new Vector2(c.X, c.Y), new Vector2(m.GetFloat("_ScaleX"), m.GetFloat("_ScaleY")),
                m.GetFloat("_Size") * 0.005f, m.GetVector("_Color") * m.GetFloat("_Intensity"));
            material = m;
            version = m.Version;
        }
        // Source and mask are the same size, so each texel centre samples exactly one texel.
        var previous = mainTex.Texel((int)(uv.X * mainTex.Width), (int)(uv.Y * mainTex.Height)).ToVector4();
        float falloff = 1f - SmoothStep(0f, brush.Radius, ((uv - brush.Centre) * brush.Scale).Length());
        return Color.FromVector4(Vector4.Clamp(previous + brush.Paint * falloff, Vector4.Zero, Vector4.One));
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
