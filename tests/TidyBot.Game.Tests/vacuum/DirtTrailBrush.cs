using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Game.Tests.Vacuum;

/// <summary>
/// The floor trail's brush shader on the CPU, the same arithmetic as its GLSL: the strongest of the
/// previous mask and a round splat of "_Color" around "_Coordinate", measured in world units
/// through the floor's scale ("_ScaleX", "_ScaleY").
/// </summary>
internal sealed class DirtTrailBrush
{
    /// <summary>The splat's radius and soft rim, world units.</summary>
    public const float Radius = 0.42f, Rim = 0.1f;

    private Material? material;
    private int version;
    private (Vector2 Centre, Vector2 Scale, Vector4 Color) brush;

    public Color Shade(Vector2 uv, Material m, HeadlessSampler mainTex)
    {
        // Runs per texel: read the material once per change.
        if (!ReferenceEquals(m, material) || m.Version != version)
        {
            var c = m.GetVector("_Coordinate");
            brush = (new Vector2(c.X, c.Y), new Vector2(m.GetFloat("_ScaleX"), m.GetFloat("_ScaleY")), m.GetVector("_Color"));
            material = m;
            version = m.Version;
        }
        // Source and mask are the same size, so each texel centre samples exactly one texel.
        var previous = mainTex.Texel((int)(uv.X * mainTex.Width), (int)(uv.Y * mainTex.Height)).ToVector4();
        float distance = ((uv - brush.Centre) * brush.Scale).Length();
        float t = Math.Clamp((distance - (Radius - Rim)) / Rim, 0f, 1f);
        float splat = 1f - t * t * (3f - 2f * t);
        return Color.FromVector4(Vector4.Max(previous, brush.Color * splat));
    }
}
