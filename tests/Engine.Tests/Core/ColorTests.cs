/*
 * Checks that hex colour text needs a # and six or eight hex digits, in either letter case, and
 * that other text makes the parser return false.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#000000", 0, 0, 0, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("#ffffff00", 255, 255, 255, 0)]
    public void Hex_colours_read_as_rrggbb_with_full_alpha_or_rrggbbaa(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out var color));
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), color);
    }

    /// <summary>
    /// The cases cover a missing #, counts of 5, 7 and 9 digits, letters beyond f, a minus sign
    /// among the digits, and empty text.
    /// </summary>
    [Theory]
    [InlineData("ff8000")]
    [InlineData("#ff800")]
    [InlineData("#ff80000")]
    [InlineData("#ff8000ff0")]
    [InlineData("#gg8000")]
    [InlineData("#-f8000")]
    [InlineData("")]
    public void Anything_else_is_not_a_hex_colour(string text)
    {
        Assert.False(Color.TryParseHex(text, out _));
    }
}
