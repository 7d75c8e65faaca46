/*
 * Pins down how Rgba parses hex text, converts to bytes and blends. FromHex and TryFromHex must
 * agree on what counts as bad input, and ToBytes is where out-of-range channels are brought back
 * to 0 to 255.
 */
using Roadstack.Engine.Rendering;

namespace Roadstack.Engine.Tests.UI;

public class RgbaTests
{
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff0080", 0, 255, 0, 128)]
    [InlineData("336699", 0x33, 0x66, 0x99, 255)]
    public void Hex_colours_parse_with_optional_alpha(string hex, int r, int g, int b, int a)
    {
        var colour = Rgba.FromHex(hex);
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), colour.ToBytes());
    }

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#FFF")]
    [InlineData("#FF00000")]
    [InlineData("#GG0000")]
    [InlineData("#+FFFFF")]
    [InlineData("# FFFFF")]
    [InlineData("##FF0000")]
    public void Text_that_is_not_a_hex_colour_is_refused(string hex)
    {
        Assert.False(Rgba.TryFromHex(hex, out _));
        // The message has to quote the refused text, so a bad colour in content can be traced.
        var error = Assert.Throws<FormatException>(() => Rgba.FromHex(hex));
        Assert.Contains($"'{hex}'", error.Message);
    }

    [Fact]
    public void Bytes_are_clamped_and_rounded_and_lerp_stops_at_the_ends()
    {
        // 0.5 × 255 is 127.5, which must round up to 128 rather than be cut to 127.
        Assert.Equal(((byte)255, (byte)0, (byte)128, (byte)255), new Rgba(1.5f, -0.2f, 0.5f).ToBytes());
        Assert.Equal(Rgba.White, Rgba.Lerp(Rgba.Black, Rgba.White, 3f));
        Assert.Equal(Rgba.Black, Rgba.Lerp(Rgba.Black, Rgba.White, -1f));
        // Alpha is blended along with the colour channels.
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 0.5f), Rgba.Lerp(Rgba.Clear, Rgba.White, 0.5f));
        Assert.Equal("#FF000080", Rgba.Red.WithAlpha(128 / 255f).ToHex());
    }
}
