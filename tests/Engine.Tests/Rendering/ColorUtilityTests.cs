/*
 * Checks the parsing of HTML colours into vectors with components from 0 to 1, and the writing of
 * such vectors back as upper-case hex without a leading #.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Rendering;

/// <summary>HTML colour notation in and out.</summary>
public sealed class ColorUtilityTests
{
    /// <summary>
    /// Short forms double each digit, so the 8 in #f80 becomes 0x88 = 136. Alpha is 255 when left
    /// out, outer spaces are ignored and names match in any case.
    /// </summary>
    [Theory]
    [InlineData("#ff8600", 255, 134, 0, 255)]
    [InlineData("#FF860080", 255, 134, 0, 128)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#f808", 255, 136, 0, 136)]
    [InlineData("  #000000  ", 0, 0, 0, 255)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("White", 255, 255, 255, 255)]
    [InlineData("grey", 128, 128, 128, 255)]
    [InlineData("clear", 0, 0, 0, 0)]
    public void Valid_notation_parses_to_rgba(string html, int r, int g, int b, int a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(html, out var color));
        Assert.Equal(new Vector4(r, g, b, a) / 255f, color);
    }

    /// <summary>
    /// Five and seven digits are refused, and a name must match as a whole, so "reddish" does not
    /// pass as red.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ff8600")]
    [InlineData("#ff860")]
    [InlineData("#ff86001")]
    [InlineData("#gg8600")]
    [InlineData("#")]
    [InlineData("reddish")]
    public void Anything_else_fails_with_transparent_black(string? html)
    {
        Assert.False(ColorUtility.TryParseHtmlString(html, out var color));
        Assert.Equal(Vector4.Zero, color);
    }

    [Fact]
    public void Colours_write_back_as_the_hex_they_were_read_from()
    {
        Assert.True(ColorUtility.TryParseHtmlString("#ff8600", out var color));
        Assert.Equal("FF8600", ColorUtility.ToHtmlStringRGB(color));
        Assert.Equal("FF8600FF", ColorUtility.ToHtmlStringRGBA(color));
        // Components are held to the range 0 to 1 before writing, so 2 gives FF and -1 gives 00.
        Assert.Equal("FF0000", ColorUtility.ToHtmlStringRGB(new Vector4(2f, -1f, 0f, 1f)));
    }
}
