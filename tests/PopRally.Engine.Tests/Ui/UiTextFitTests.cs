/*
 * Checks the pure text helpers in UiTextFit with made-up measuring functions, so that expected
 * sizes, positions and line breaks follow from simple arithmetic and need no font or game.
 */
using System.Numerics;
using PopRally.Engine.Ui;

namespace PopRally.Engine.Tests.Ui;

public sealed class UiTextFitTests
{
    // Every glyph is half as wide as the font size.
    private static Vector2 Measure(string text, float size) => new(text.Length * size * 0.5f, size);

    /// <summary>
    /// Four letters are 2 * size wide, so a width of 100 allows 50, or 40 when that is the maximum.
    /// Ten letters would need size 20, but the minimum of 30 wins and the text overflows. In the
    /// last row the height of 25 is the limit.
    /// </summary>
    [Theory]
    [InlineData("ABCD", 80, 10, 100, 100, 50)]
    [InlineData("ABCD", 40, 10, 100, 100, 40)]
    [InlineData("ABCDEFGHIJ", 80, 30, 100, 100, 30)]
    [InlineData("AB", 80, 10, 1000, 25, 25)]
    public void Auto_size_picks_the_largest_size_that_fits_but_never_goes_below_the_minimum(string text, float max, float min, float w, float h, float expected) =>
        Assert.Equal(expected, UiTextFit.FitSize(Measure, text, max, min, new Vector2(w, h)));

    /// <summary>
    /// The result is the block's top-left corner with y up. A 40 high block centred in 100 has its
    /// top at 50 + 20 = 70, and one at the bottom has it at 40.
    /// </summary>
    [Theory]
    [InlineData(UiTextAlign.TopLeft, 0, 100)]
    [InlineData(UiTextAlign.Center, 30, 70)]
    [InlineData(UiTextAlign.BottomRight, 60, 40)]
    [InlineData(UiTextAlign.Right, 60, 70)]
    public void Text_block_sits_where_its_alignment_says(UiTextAlign align, float x, float top)
    {
        Vector2 at = UiTextFit.AlignedTopLeft(new UiBounds(0, 0, 100, 100), new Vector2(40, 40), align);
        Assert.Equal(new Vector2(x, top), at);
    }

    /// <summary>
    /// Width here is the number of characters. "WATCH AN" is exactly 8 and stays on one line, so
    /// the limit is inclusive. The newline forces a break even though "AD FOR" would fit.
    /// </summary>
    [Theory]
    [InlineData("TAP TO START", 8, new[] { "TAP TO", "START" })]
    [InlineData("TAP TO START", 100, new[] { "TAP TO START" })]
    [InlineData("WATCH AN AD\nFOR 500", 8, new[] { "WATCH AN", "AD", "FOR 500" })]
    [InlineData("EXTRAORDINARY TIP", 5, new[] { "EXTRAORDINARY", "TIP" })]
    public void Wrap_breaks_between_words_at_the_width_and_keeps_long_words_whole(string text, float width, string[] expected) =>
        Assert.Equal(expected, UiTextFit.Wrap(s => s.Length, text, width));
}
