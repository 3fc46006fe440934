/*
 * Runs blits and read-backs on the window's GL device and compares the texels with values worked
 * out on the CPU. Most tests build a source with Pattern or Solid, draw it into a RenderTexture
 * through graphics.Blit and fetch the result with Read. Texels are laid out row by row, so the one
 * at (x, y) is at index y * width + x throughout. The device outlives each test because the
 * fixture is shared, so tests release the render textures they make.
 */
using TidyBot.Desktop.Tests.Support;
using TidyBot.Engine;
using TidyBot.Engine.Rendering;

namespace TidyBot.Desktop.Tests;

/// <summary>Render textures, passes and read-back on the GL device: texels keep their rows, passes
/// see their material, new storage is empty.</summary>
[Collection(DesktopCollection.Name)]
public sealed class RenderTextureTests
{
    private readonly DesktopFixture desktop;
    private readonly Graphics graphics;

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a fresh engine and Graphics, while
    /// the device behind them stays the host's.
    /// </summary>
    public RenderTextureTests(DesktopFixture desktop)
    {
        this.desktop = desktop;
        ClassWideState.ResetAll();
        graphics = new GameEngine([new SceneDefinition("Empty", _ => { })]).Graphics;
        graphics.Device = desktop.Host.Device;
    }

    [DesktopFact]
    public void NewRenderTextureReadsBackTransparentBlack()
    {
        var rt = new RenderTexture(37, 21);
        // A texture released earlier may have held anything: storage must be cleared when made.
        graphics.Blit(Solid(37, 21, new Color32(200, 100, 50, 255)), rt);
        rt.Release();

        // The size matches the texture just released, so the driver may hand back the same memory
        // with the old colour still in it.
        var fresh = new RenderTexture(37, 21);
        Assert.All(Read(fresh), t => Assert.Equal(new Color32(0, 0, 0, 0), t));
        fresh.Release();
    }

    [DesktopFact]
    public void CopiesKeepEveryTexelInItsRowAndColumn()
    {
        var source = Pattern(5, 3);
        var first = new RenderTexture(5, 3);
        var second = new RenderTexture(5, 3);
        graphics.Blit(source, first);
        // A second copy would undo a flip made by the first, which is why both results are
        // compared with the source.
        graphics.Blit(first, second);

        Assert.Equal(source.Pixels.ToArray(), Read(first));
        Assert.Equal(source.Pixels.ToArray(), Read(second));
        first.Release();
        second.Release();
    }

    [DesktopTheory]
    [InlineData(true)]
    [InlineData(false)] // a plain copy, which the device does as a framebuffer blit
    public void APassOverARegionWritesExactlyThatRegionAsTheWholePassWould(bool throughMaterial)
    {
        var source = new RenderTexture(6, 5);
        graphics.Blit(Pattern(6, 5), source);
        var whole = new RenderTexture(6, 5);
        var part = new RenderTexture(6, 5);
        var material = throughMaterial ? new Material(new Shader(TestShaders.Uv)) : null;
        // The whole pass is the reference. If a pass over a region stretched its texture
        // coordinates to fit that region, its texels would differ from these.
        graphics.Blit(source, whole, material);
        graphics.Blit(Solid(6, 5, new Color32(9, 9, 9, 255)), part);
        // Covers columns 1 to 3 and rows 3 to 4. Flipped vertically it would land on rows 0 to 1,
        // and mirrored on columns 2 to 4.
        var region = new RectInt(1, 3, 3, 2); // off centre in both axes, so a flip would show

        graphics.Blit(source, part, material, region);

        var expected = Read(whole);
        if (!throughMaterial) Assert.Equal(Read(source), expected);
        var got = Read(part);
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 6; x++)
            {
                bool inside = x >= region.X && x < region.XMax && y >= region.Y && y < region.YMax;
                // Outside the region the filler colour must survive, so a pass that clears or
                // overdraws its target fails here.
                Assert.Equal(inside ? expected[y * 6 + x] : new Color32(9, 9, 9, 255), got[y * 6 + x]);
            }
        source.Release();
        whole.Release();
        part.Release();
    }

    [DesktopFact]
    public void PassesOverTwoRegionsKeepBothAndLeaveTheTexelsBetweenAsTheyWere()
    {
        var rt = new RenderTexture(8, 4);
        // A whole green pass, then a copy of nothing over it: the texture is clear again, while
        // whatever the passes drew in before may still hold green.
        graphics.Blit(Solid(8, 4, new Color32(0, 255, 0, 255)), rt);
        // Never drawn into, so it reads as transparent black and copying it wipes the green.
        var empty = new RenderTexture(8, 4);
        graphics.Blit(empty, rt);
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 255);
        var first = new RectInt(0, 0, 2, 2);
        // The regions sit in opposite corners, columns 0 to 1 of rows 0 to 1 and columns 6 to 7 of
        // rows 2 to 3, so a single box around both would take in the texels between.
        var second = new RectInt(6, 2, 2, 2);

        graphics.Blit(Solid(8, 4, red), rt, null, first);
        graphics.Blit(Solid(8, 4, blue), rt, null, second);

        var got = Read(rt);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
            {
                var expected = Inside(first, x, y) ? red : Inside(second, x, y) ? blue : new Color32(0, 0, 0, 0);
                Assert.Equal(expected, got[y * 8 + x]);
            }
        rt.Release();
        empty.Release();
    }

    /// <summary>
    /// The far edges are exclusive: a region at 6 with width 2 holds columns 6 and 7, not 8.
    /// </summary>
    private static bool Inside(RectInt r, int x, int y) => x >= r.X && x < r.XMax && y >= r.Y && y < r.YMax;

    [DesktopFact]
    public void PassTextureCoordinatesFollowRowsUpward()
    {
        var rt = new RenderTexture(4, 4);
        // Only the coordinates matter here, so one black texel is enough as the source.
        graphics.Blit(Solid(1, 1, new Color32(0, 0, 0, 255)), rt, new Material(new Shader(TestShaders.Uv)));
        var texels = Read(rt);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                var t = texels[y * 4 + x];
                // Coordinates are taken at texel centres: column 0 gives 0.125, or 32 as a byte,
                // and column 3 gives 0.875, or 223. One step either way is allowed for GPU
                // rounding.
                Assert.InRange(t.R, Byte((x + 0.5f) / 4) - 1, Byte((x + 0.5f) / 4) + 1);
                Assert.InRange(t.G, Byte((y + 0.5f) / 4) - 1, Byte((y + 0.5f) / 4) + 1);
            }
        rt.Release();
    }

    [DesktopFact]
    public void PassesSeeTheirMaterialsPropertiesAndDefaultsForTheRest()
    {
        var shader = new Shader(TestShaders.Inputs);
        // Each input ends up in a channel of its own, so a wrong one can be told apart: 0.5 gives
        // red 128, 0.8 gives green 204, this texture gives blue 153 and 0.6 gives alpha 153.
        var splat = Solid(2, 2, new Color32(0, 0, 153, 255));
        var full = new Material(shader);
        full.SetColor("_Color", new Color(0.5f, 1f, 1f, 1f));
        full.SetFloat("_Intensity", 0.8f);
        full.SetTexture("_SplatTex", splat);
        full.SetVector("_Coordinate", new System.Numerics.Vector4(0.6f, 0f, 0f, 0f));
        var bare = new Material(shader);
        var source = Solid(2, 2, new Color32(255, 0, 0, 255));
        var rt = new RenderTexture(2, 2);

        // The full material has to be drawn before the bare one, on the same shader, or there
        // would be no earlier values to leak.
        graphics.Blit(source, rt, full);
        var t = Read(rt)[0];
        Assert.Equal((128, 204, 153, 153), (Near(t.R, 128), Near(t.G, 204), Near(t.B, 153), Near(t.A, 153)));

        // The program keeps the last values GL was given: a material without them must get the defaults.
        graphics.Blit(source, rt, bare);
        t = Read(rt)[0];
        Assert.Equal((255, 64, 0, 0), (Near(t.R, 255), Near(t.G, 64), Near(t.B, 0), Near(t.A, 0)));
        rt.Release();
    }

    [DesktopFact]
    public void ReadPixelsCopiesARectangleToItsPlace()
    {
        var rt = new RenderTexture(6, 4);
        var source = Pattern(6, 4);
        graphics.Blit(source, rt);
        var target = new Texture2D(5, 5);
        // Takes columns 2 to 4 of rows 1 to 2 and puts them at columns 1 to 3 of rows 3 to 4,
        // which just reaches the last row of the 5 × 5 target.
        target.ReadPixels(rt, new RectInt(2, 1, 3, 2), destX: 1, destY: 3);

        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                Assert.Equal((Color)source.Pixels[(1 + y) * 6 + 2 + x], target.GetPixel(1 + x, 3 + y));
        // A texel outside the rectangle keeps its initial clear value.
        Assert.Equal(Color.Clear, target.GetPixel(0, 0));
        rt.Release();
    }

    [DesktopFact]
    public void AOneChannelTextureKeepsTheRedOfWhatIsDrawnAsTheHeadlessDeviceDoes()
    {
        // The second device needs a Graphics of its own, so that the GL one stays in place for the
        // other run.
        var headless = new GameEngine([new SceneDefinition("Empty", _ => { })]).Graphics;
        headless.Device = new HeadlessGraphicsDevice();
        static Color32[] Run(Graphics on, Func<RenderTexture, Color32[]> read)
        {
            // Nothing is drawn into this one, so it shows what an empty one-channel texture reads
            // as: opaque black, not the transparent black of the default format.
            var fresh = new RenderTexture(6, 5, format: RenderTextureFormat.R8);
            var drawn = new RenderTexture(6, 5, format: RenderTextureFormat.R8);
            var copied = new RenderTexture(6, 5, format: RenderTextureFormat.R8);
            on.Blit(Pattern(6, 5), drawn);
            on.Blit(drawn, copied);
            var texels = read(fresh).Concat(read(drawn)).Concat(read(copied)).ToArray();
            foreach (var rt in new[] { fresh, drawn, copied }) rt.Release();
            return texels;
        }

        var gl = Run(graphics, Read);
        var cpu = Run(headless, rt =>
        {
            // The untouched texture has had no pass to give it storage, so it is made before
            // reading, as Read does for the GL device.
            headless.Create(rt);
            var texels = new Color32[rt.Width * rt.Height];
            headless.Device.ReadPixels(rt, new RectInt(0, 0, rt.Width, rt.Height), texels, rt.Width);
            return texels;
        });

        // The red value comes back in all three colour channels with full alpha: a texel of (40,
        // 40, 70) reads as (40, 40, 40, 255). The 30 is the 6 × 5 texels of the empty texture.
        var pattern = Pattern(6, 5).Pixels.ToArray();
        var expected = Enumerable.Repeat(new Color32(0, 0, 0, 255), 30)
            .Concat(pattern.Select(t => new Color32(t.R, t.R, t.R, 255))).Concat(pattern.Select(t => new Color32(t.R, t.R, t.R, 255)));
        Assert.Equal(expected, gl);
        Assert.Equal(gl, cpu);
    }

    [DesktopFact]
    public void ReleasedTexturesGiveTheirStorageBack()
    {
        // Other tests share the device and may have textures alive, so counts are taken relative
        // to this one.
        int before = desktop.Host.Device.LiveTextureCount;
        // ToArray matters: a lazy sequence would build three new textures on each loop, and the
        // ones created would never be released.
        var rts = Enumerable.Range(0, 3).Select(_ => new RenderTexture(64, 64)).ToArray();
        foreach (var rt in rts) graphics.Create(rt);
        Assert.Equal(before + 3, desktop.Host.Device.LiveTextureCount);
        foreach (var rt in rts) rt.Release();
        Assert.Equal(before, desktop.Host.Device.LiveTextureCount);
    }

    /// <summary>Every texel different, with row 0 marked red, so a flip or a shift shows.</summary>
    private static Texture2D Pattern(int w, int h)
    {
        // Point filtering keeps neighbouring texels from blending when a pass samples between
        // them.
        var t = new Texture2D(w, h) { Filter = FilterMode.Point };
        var texels = new Color32[w * h];
        // For example, (2, 1) gives (40, 40, 70, 255). The casts to byte wrap silently, so the
        // values hold up to 9 columns and 7 rows; larger patterns could repeat colours.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                texels[y * w + x] = new Color32((byte)(y == 0 ? 255 : 20 * x), (byte)(40 * y), (byte)(10 + 30 * x), 255);
        t.SetPixels32(texels);
        t.Apply();
        return t;
    }

    private static Texture2D Solid(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        t.SetPixels32(Enumerable.Repeat(c, w * h).ToArray());
        t.Apply();
        return t;
    }

    private Color32[] Read(RenderTexture rt)
    {
        // Makes sure there is storage to read even if nothing was drawn yet; for a texture already
        // drawn into, its contents stay.
        graphics.Create(rt);
        var texels = new Color32[rt.Width * rt.Height];
        desktop.Host.Device.ReadPixels(rt, new RectInt(0, 0, rt.Width, rt.Height), texels, rt.Width);
        return texels;
    }

    /// <summary>
    /// Turns a 0 to 1 channel value into the nearest byte, so 0.125 becomes 31.875 and then 32.
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(v * 255f);

    /// <summary>The expected byte when <paramref name="actual"/> is within one step of it (GPU rounding), else the actual.</summary>
    private static int Near(byte actual, int expected) => Math.Abs(actual - expected) <= 1 ? expected : actual;
}
