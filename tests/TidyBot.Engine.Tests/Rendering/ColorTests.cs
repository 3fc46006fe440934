/*
 * Checks that Color parses hex codes strictly, converts to bytes without loss, blends within its
 * end points and writes hex back.
 */
using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// The leading # is optional and case does not matter. Six digits imply full alpha, while the
    /// last two of eight give it.
    /// </summary>
    [Theory]
    [InlineData("#7FB7BE", 0x7F, 0xB7, 0xBE, 0xFF)]
    [InlineData("7fb7be", 0x7F, 0xB7, 0xBE, 0xFF)]
    [InlineData("#4EA8DEB3", 0x4E, 0xA8, 0xDE, 0xB3)]
    [InlineData("#000000", 0, 0, 0, 0xFF)]
    public void Hex_codes_parse_to_their_channels(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)c);
    }

    /// <summary>
    /// The last two rows have an accepted length, but a space or sign that a lenient number parser
    /// would let through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#GG0000")]
    [InlineData("# 12345")]
    [InlineData("+1234567")]
    public void Anything_else_is_refused(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Lerp_clamps_its_fraction_and_round_trips_hex()
    {
        Assert.Equal(Color.Red, Color.Lerp(Color.White, Color.Red, 2f));
        Assert.Equal(Color.White, Color.Lerp(Color.White, Color.Red, -1f));
        Assert.Equal(new Color(1f, 0.5f, 0.5f), Color.Lerp(Color.White, Color.Red, 0.5f));
        // The output includes alpha even when the input left it out.
        Assert.Equal("#EF6F6CFF", Color.FromHex("#EF6F6C").ToHex());
    }
}
