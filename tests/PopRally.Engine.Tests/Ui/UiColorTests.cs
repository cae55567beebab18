/*
 * Checks that UiColor reads six or eight hex digits, with or without a leading #, and refuses
 * other text with a FormatException that quotes it.
 */
using PopRally.Engine.Ui;

namespace PopRally.Engine.Tests.Ui;

public sealed class UiColorTests
{
    [Theory]
    [InlineData("#2F7BFF", 0x2F, 0x7B, 0xFF, 0xFF)]
    [InlineData("1C1E3AB4", 0x1C, 0x1E, 0x3A, 0xB4)]
    public void Hex_colours_parse_with_or_without_alpha(string hex, int r, int g, int b, int a) =>
        Assert.Equal(new UiColor((byte)r, (byte)g, (byte)b, (byte)a), UiColor.FromHex(hex));

    /// <summary>
    /// The cases differ in kind: a wrong number of digits, the right number with letters beyond F,
    /// and no digits at all.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("")]
    public void Bad_hex_colour_is_refused_with_a_clear_message(string hex)
    {
        var e = Assert.Throws<FormatException>(() => UiColor.FromHex(hex));
        Assert.Contains(hex, e.Message);
    }
}
