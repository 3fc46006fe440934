using Raylib_cs;
using TidyBot.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Desktop.Tests;

/// <summary>The fonts' atlases made off the main thread: no window needed, mipmaps as the GL makes them.</summary>
public sealed unsafe class FontAtlasTests
{
    [Fact]
    public void The_mip_chain_halves_down_to_one_texel_each_the_rounded_mean_of_the_two_by_two_under_it()
    {
        var image = RL.GenImageColor(4, 2, Color.White);
        RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        byte* texels = (byte*)image.Data;
        // Gray 0, 10, 20, ... 70 across the top row and 80 ... 150 across the bottom; alpha 255 - gray.
        for (int i = 0; i < 8; i++) (texels[2 * i], texels[2 * i + 1]) = ((byte)(10 * i), (byte)(255 - 10 * i));

        FontAtlas.AddMipmaps(ref image);
        try
        {
            Assert.Equal(3, image.Mipmaps); // 4 × 2, 2 × 1, 1 × 1
            byte* mips = (byte*)image.Data;
            // Level 0 is kept; level 1 starts after its 8 texels, level 2 after level 1's 2.
            Assert.Equal(70, mips[2 * 7]);
            Assert.Equal(((0 + 10 + 40 + 50 + 2) >> 2, (255 + 245 + 215 + 205 + 2) >> 2), (mips[16], mips[17]));
            Assert.Equal(((20 + 30 + 60 + 70 + 2) >> 2, (235 + 225 + 195 + 185 + 2) >> 2), (mips[18], mips[19]));
            // The last level's one texel: the 1 × 1 under a 2 × 1 level takes its two texels twice over.
            Assert.Equal((mips[16] + mips[18] + mips[16] + mips[18] + 2) >> 2, mips[20]);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(254, false)]
    public void Only_an_atlas_of_white_keeps_just_its_coverage_one_byte_a_texel_of_every_level(byte gray, bool kept)
    {
        var image = RL.GenImageColor(4, 2, Color.White);
        RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        byte* texels = (byte*)image.Data;
        for (int i = 0; i < 8; i++) (texels[2 * i], texels[2 * i + 1]) = (255, (byte)(30 * i));
        texels[2 * 5] = gray;
        FontAtlas.AddMipmaps(ref image);
        var chain = new ReadOnlySpan<byte>(image.Data, 2 * 11).ToArray();
        try
        {
            Assert.Equal(kept, FontAtlas.KeepCoverage(ref image));
            Assert.Equal(3, image.Mipmaps);
            if (!kept)
            {
                Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
                Assert.Equal(chain, new ReadOnlySpan<byte>(image.Data, 2 * 11).ToArray());
                return;
            }
            Assert.Equal(PixelFormat.UncompressedGrayscale, image.Format);
            // 4 × 2, 2 × 1 and 1 × 1 texels: each the alpha its gray-and-alpha texel had.
            var alphas = Enumerable.Range(0, 11).Select(i => chain[2 * i + 1]).ToArray();
            Assert.Equal(alphas, new ReadOnlySpan<byte>(image.Data, 11).ToArray());
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [Fact]
    public void A_file_that_is_missing_or_is_not_a_font_gives_no_atlas()
    {
        string notAFont = Path.GetTempFileName();
        try
        {
            File.WriteAllText(notAFont, "not a font");
            Assert.Null(FontAtlas.TryRasterize(notAFont, 24, [65]));
            Assert.Null(FontAtlas.TryRasterize(notAFont + ".missing", 24, [65]));
        }
        finally
        {
            File.Delete(notAFont);
        }
    }
}
