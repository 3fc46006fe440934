/*
 * Exercises render textures through the headless graphics device: copy and shader passes with
 * Blit, read back into a Texture2D, and the pool of temporary textures. Each test gets a fresh
 * engine from the constructor, so the device's pass and live-texture counts start anew and can be
 * compared with exact numbers. Shaders are plain functions registered on the device under the name
 * a Material's Shader refers to, and are given the uv, the material and the source texture. A
 * temporary must be returned with ReleaseTemporary to the Graphics it came from before it can be
 * handed out again.
 */
using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.Tests.Core;

namespace TidyBot.Engine.Tests.Rendering;

public class RenderTextureTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so these are not shared between
    /// tests.
    /// </summary>
    private readonly Graphics graphics;
    private readonly HeadlessGraphicsDevice device;

    public RenderTextureTests()
    {
        graphics = EngineFixture.Create().Graphics;
        // The cast gives access to the counters and to RegisterShader; it fails at once if the
        // fixture supplies another kind of device.
        device = (HeadlessGraphicsDevice)graphics.Device;
    }

    private static Texture2D ReadBack(RenderTexture rt)
    {
        var tex = new Texture2D(rt.Width, rt.Height);
        tex.ReadPixels(rt, new RectInt(0, 0, rt.Width, rt.Height), 0, 0);
        return tex;
    }

    [Fact]
    public void A_copy_pass_and_read_back_return_the_source_texels()
    {
        // Red grows with x and green with y, so all 32 texels differ and a flipped, shifted or
        // transposed copy would show.
        var source = new Texture2D(8, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++) source.SetPixel(x, y, new Color(x / 7f, y / 3f, 0.5f, 1f));
        var rt = new RenderTexture(8, 4);

        graphics.Blit(source, rt);

        Assert.Equal(source.Pixels.ToArray(), ReadBack(rt).Pixels.ToArray());
        // Reading back does not count as a pass; only the Blit does.
        Assert.Equal(1, device.PassCount);
    }

    [Fact]
    public void Row_zero_is_the_row_at_v_zero_for_passes_and_read_back()
    {
        device.RegisterShader("uv", (uv, _, _) => new Color(uv.X, uv.Y, 0f, 1f));
        var rt = new RenderTexture(16, 8);
        graphics.Blit(new Texture2D(1, 1), rt, new Material(new Shader("uv")));

        var tex = ReadBack(rt);
        // Shaders run at texel centres, so column 0 of 16 sees u = 0.5 / 16 and row 7 of 8 sees v
        // = 7.5 / 8. Casting both sides to Color32 compares them after rounding to bytes.
        Assert.Equal((Color32)new Color(0.5f / 16, 0.5f / 8, 0f, 1f), (Color32)tex.GetPixel(0, 0));
        Assert.Equal((Color32)new Color(15.5f / 16, 0.5f / 8, 0f, 1f), (Color32)tex.GetPixel(15, 0));
        Assert.Equal((Color32)new Color(0.5f / 16, 7.5f / 8, 0f, 1f), (Color32)tex.GetPixel(0, 7));
    }

    [Fact]
    public void Painting_through_a_pooled_temporary_accumulates_splats()
    {
        device.RegisterShader("splat", (uv, m, previous) =>
        {
            var at = m.GetVector("_Coordinate");
            // Texels away from the splat return what the source held, which is what lets earlier
            // paint survive a later pass.
            return Vector2.Distance(uv, new Vector2(at.X, at.Y)) < 0.1f ? m.GetColor("_Color") : previous.Sample(uv);
        });
        var splatMap = new RenderTexture(64, 32);
        var splat = new Material(new Shader("splat"));
        splat.SetVector("_Color", new Vector4(1, 0, 0, 1));
        var temporaries = new List<RenderTexture>();

        foreach (var (u, v) in new[] { (0.25f, 0.25f), (0.75f, 0.75f) })
        {
            splat.SetVector("_Coordinate", new Vector4(u, v, 0, 0));
            var temp = graphics.GetTemporary(splatMap.Width, splatMap.Height);
            // A texture cannot be source and target of one pass, so the map is first copied to the
            // temporary and then painted from there. Skipping this copy would lose the earlier
            // splats.
            graphics.Blit(splatMap, temp);
            graphics.Blit(temp, splatMap, splat);
            graphics.ReleaseTemporary(temp);
            temporaries.Add(temp);
        }

        var mask = ReadBack(splatMap);
        // Texel (16, 8) has its centre at uv (0.258, 0.266), about 0.017 from the first splat and
        // so within 0.1. Texel (48, 8) is about half a unit from both splats and stays clear.
        Assert.Equal(Color.Red, mask.GetPixel(16, 8));
        Assert.Equal(Color.Red, mask.GetPixel(48, 24));
        Assert.Equal(Color.Clear, mask.GetPixel(48, 8));
        Assert.Same(temporaries[0], temporaries[1]);
        // The map and one temporary, which stays alive in the pool after its return.
        Assert.Equal(2, device.LiveRenderTextureCount);
    }

    [Fact]
    public void The_pool_hands_out_by_size_and_refuses_bad_returns()
    {
        var a = graphics.GetTemporary(32, 32);
        var b = graphics.GetTemporary(32, 32);
        var c = graphics.GetTemporary(64, 16);
        Assert.NotSame(a, b);
        Assert.True(a.IsCreated);
        graphics.ReleaseTemporary(a);
        Assert.Same(a, graphics.GetTemporary(32, 32));
        // Both a and b are out at this point, so a further texture has to be made; the 64 by 16
        // one does not fit the request.
        Assert.NotSame(c, graphics.GetTemporary(32, 32));

        graphics.ReleaseTemporary(b);
        // The first return ended the loan, so a second is an error, as is handing in a texture
        // that never came from the pool.
        Assert.Throws<InvalidOperationException>(() => graphics.ReleaseTemporary(b));
        Assert.Throws<InvalidOperationException>(() => graphics.ReleaseTemporary(new RenderTexture(4, 4)));
        Assert.Throws<ArgumentNullException>(() => graphics.ReleaseTemporary(null!));
    }

    [Fact]
    public void A_temporary_texture_goes_back_only_to_the_pool_of_its_engine()
    {
        var other = EngineFixture.Create().Graphics;
        var temp = graphics.GetTemporary(8, 8);

        Assert.Throws<InvalidOperationException>(() => other.ReleaseTemporary(temp));
        // The refusal by the other engine leaves the loan intact, so the rightful pool still takes
        // the texture back.
        graphics.ReleaseTemporary(temp);
        Assert.Same(temp, graphics.GetTemporary(8, 8));
    }

    [Fact]
    public void Pooled_textures_nobody_asks_for_are_released_after_a_while()
    {
        var engine = EngineFixture.Loaded();
        // Hides the field of the same name, because this test needs the engine itself to run
        // frames.
        var graphics = engine.Graphics;
        var pool = (HeadlessGraphicsDevice)graphics.Device;
        graphics.ReleaseTemporary(graphics.GetTemporary(128, 128));
        engine.Run(30);
        graphics.ReleaseTemporary(graphics.GetTemporary(128, 128));
        // The second request did not leave two textures of this size alive.
        Assert.Equal(1, pool.LiveRenderTextureCount);

        engine.Run(RenderTexturePool.IdleFramesBeforeRelease + 1);
        graphics.ReleaseTemporary(graphics.GetTemporary(16, 16));
        // Only the 16 by 16 texture is left. Had the idle 128 by 128 one survived, the count would
        // be 2.
        Assert.Equal(1, pool.LiveRenderTextureCount);
    }

    [Fact]
    public void A_released_texture_comes_back_empty_when_used_again()
    {
        var rt = new RenderTexture(4, 4);
        var white = new Texture2D(4, 4);
        white.SetPixels32(Enumerable.Repeat(new Color32(255, 255, 255, 255), 16).ToArray());
        graphics.Blit(white, rt);
        rt.Release();
        Assert.False(rt.IsCreated);
        Assert.Equal(0, device.LiveRenderTextureCount);

        // Creating it again must give zeroed texels, not the white that was drawn before the
        // release.
        graphics.Create(rt);
        Assert.All(ReadBack(rt).Pixels.ToArray(), t => Assert.Equal(new Color32(0, 0, 0, 0), t));
    }

    [Fact]
    public void Misuse_of_passes_and_read_back_is_refused()
    {
        var rt = new RenderTexture(8, 8);
        Assert.Throws<InvalidOperationException>(() => graphics.Blit(rt, rt));
        Assert.Throws<ArgumentNullException>(() => graphics.Blit(null!, rt));
        var small = new Texture2D(4, 4);
        // The first region is larger than the 4 by 4 destination. The second fits there but runs
        // to 10 in a source only 8 wide and high.
        Assert.Throws<ArgumentOutOfRangeException>(() => small.ReadPixels(rt, new RectInt(0, 0, 8, 8), 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => small.ReadPixels(rt, new RectInt(6, 6, 4, 4), 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(8, RenderTexture.MaxSize + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(8, 8, depthBits: 8));
    }

    [Fact]
    public void An_rgb_texture_reads_back_opaque()
    {
        var rt = new RenderTexture(4, 2);
        var rgb = new Texture2D(4, 2, TextureFormat.RGB24);
        Assert.Equal(Color.Black, rgb.GetPixel(0, 0));
        rgb.ReadPixels(rt, new RectInt(0, 0, 4, 2), 0, 0);
        // Nothing was drawn to the source, yet alpha is 255, since RGB24 has no alpha channel to
        // store.
        Assert.All(rgb.Pixels.ToArray(), t => Assert.Equal(new Color32(0, 0, 0, 255), t));

        rgb.Reinitialize(8, 8, TextureFormat.RGBA32);
        Assert.Equal(64, rgb.Pixels.Length);
    }

    [Fact]
    public void Replacing_the_device_releases_the_pool_on_the_old_one()
    {
        var temp = graphics.GetTemporary(8, 8);
        var held = graphics.GetTemporary(16, 16);
        graphics.ReleaseTemporary(temp);
        Assert.Equal(2, device.LiveRenderTextureCount);

        var next = new HeadlessGraphicsDevice();
        graphics.Device = next;
        // The returned texture goes with the old device, while the one still on loan stays usable
        // and alive there.
        Assert.Equal(1, device.LiveRenderTextureCount);

        graphics.ReleaseTemporary(held);
        // A late return is released on the device that made it instead of being pooled for the new
        // one.
        Assert.Equal(0, device.LiveRenderTextureCount);
        var fresh = graphics.GetTemporary(8, 8);
        Assert.NotSame(temp, fresh);
        Assert.Equal(1, next.LiveRenderTextureCount);
    }
}
