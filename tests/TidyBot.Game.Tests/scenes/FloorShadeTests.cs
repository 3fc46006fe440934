using TidyBot.Engine.Rendering;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.Scenes;

public class FloorShadeTests
{
    private static readonly FloorSize Floor = new() { X = 10f, Z = 8f };

    /// <summary>The baked shade at room point (x, z), 0 (open) to 1 (no key light).</summary>
    private static float ShadeAt(Texture2D shade, float x, float z) =>
        shade.GetPixelBilinear(x / Floor.X + 0.5f, z / Floor.Z + 0.5f).R;

    private static ShadowCaster Box(float x, float z, float bottom, float top) =>
        new(Footprint.Rectangle(new FloorPoint { X = x, Z = z }, 1f, 1f, 0f), bottom, top);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-3f, 2f)]
    [InlineData(3f, -2.5f)]
    public void A_box_shades_the_floor_away_from_the_sun_and_leaves_the_open_floor_lit(float x, float z)
    {
        var shade = FloorShade.Bake(Floor, [Box(x, z, 0f, 1f)]);
        // The sun stands toward −x, −z: the shadow falls toward +x, +z, about 0.6 of the height out.
        float shadowSide = ShadeAt(shade, x + 0.75f, z + 0.8f);
        float sunSide = ShadeAt(shade, x - 0.75f, z - 0.8f);
        Assert.True(shadowSide > 0.8f, $"shadow side {shadowSide}");
        Assert.True(sunSide < 0.5f, $"sun side {sunSide}");
        // Contact darkening hugs the foot on every side, and is gone a little way out.
        Assert.True(ShadeAt(shade, x - 0.6f, z) > 0.2f);
        Assert.Equal(0f, ShadeAt(shade, x - 1.5f, z - 1.5f));
        Assert.Equal(0f, ShadeAt(shade, x + 2.5f, z + 2.5f));
    }

    [Fact]
    public void A_raised_top_casts_its_shadow_farther_out_and_darkens_the_floor_under_it_only_softly()
    {
        var shade = FloorShade.Bake(Floor, [Box(0f, 0f, 0.7f, 0.75f)]);
        // The top's shadow lands about 0.45 units out; under the top's middle the floor keeps sky light.
        Assert.True(ShadeAt(shade, 0.45f, 0.5f) > 0.8f);
        float under = ShadeAt(shade, -0.3f, -0.3f);
        Assert.InRange(under, 0.2f, 0.6f);
    }

    [Fact]
    public void The_shade_covers_the_floor_at_a_fixed_density_whatever_its_size()
    {
        var shade = FloorShade.Bake(Floor, []);
        Assert.Equal(((int)(Floor.X * FloorShade.TexelsPerUnit), (int)(Floor.Z * FloorShade.TexelsPerUnit)), (shade.Width, shade.Height));
        Assert.All(shade.Pixels.ToArray(), p => Assert.Equal(0, p.R));
    }
}
