/*
 * Checks when a text layout redoes its work and what it yields, using a fake ruler whose widths
 * can be worked out by hand. Each test calls Update on one TextLayout at least twice with the same
 * UiText, changing the text, font size or box between calls, or nothing at all. The first call
 * sets the state that the later ones are judged against, so the order of calls matters.
 */
using System.Numerics;
using PopRally.App.Ui;
using PopRally.Engine.Ui;

namespace PopRally.Tests.Ui;

public sealed class TextLayoutTests
{
    // Every character half the font size wide, like a narrow monospaced font; counts the measurements made.
    private sealed class Ruler
    {
        public int Calls;
        public float Width(string line, float size, float spacing)
        {
            Calls++;
            // Spacing goes only between letters: 5 letters at size 40 with spacing 1 give 100 + 4
            // = 104. The Max keeps an empty line at 0 instead of minus one spacing.
            return line.Length * size * 0.5f + Math.Max(0, line.Length - 1) * spacing;
        }
    }

    private static readonly Vector2 Wide = new(1000f, 200f);

    [Fact]
    public void A_label_drawn_again_unchanged_is_not_measured_again()
    {
        var ruler = new Ruler();
        var layout = new TextLayout();
        var label = new UiText { Text = "LEVEL 3\nTAP TO START", AutoSize = true };
        layout.Update(label, 40f, 16f, 1f, Wide, ruler.Width);
        // Taken after the first layout, so the test doesn't depend on how many measurements that
        // layout needs.
        int calls = ruler.Calls;
        string[] lines = layout.Lines;

        for (int frame = 0; frame < 3; frame++) layout.Update(label, 40f, 16f, 1f, Wide, ruler.Width);

        Assert.Equal(calls, ruler.Calls);
        // Compares references, so a rebuilt array with equal text would fail too.
        Assert.Same(lines, layout.Lines);
        Assert.Equal(1, layout.Layouts);
    }

    // What changes between two draws of a label (wrapped or not), and the lines it must show afterwards.
    public static TheoryData<string, bool, float, string, float, float, string[]> Changes => new()
    {
        { "new text", false, 1000f, "GO FAST NOW", 20f, 1000f, ["GO FAST NOW"] },
        { "narrower box", true, 1000f, "ONE TWO SIX", 20f, 60f, ["ONE", "TWO", "SIX"] },
        // 110 wide at 20 fits in 130; at 40 every pair of words is too wide.
        { "bigger font", true, 130f, "ONE TWO SIX", 40f, 130f, ["ONE", "TWO", "SIX"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_is_laid_out_again_when_its_text_or_what_it_wraps_to_changes(string change, bool wrap, float firstWidth, string text, float size,
        float width, string[] expected)
    {
        var ruler = new Ruler();
        var layout = new TextLayout();
        var label = new UiText { Text = "ONE TWO SIX", Wrap = wrap };
        layout.Update(label, 20f, 16f, 0f, new Vector2(firstWidth, 200f), ruler.Width);
        // All cases start on one line, 110 wide, so any split seen later comes from the change.
        Assert.Single(layout.Lines);
        label.Text = text;

        layout.Update(label, size, 16f, 0f, new Vector2(width, 200f), ruler.Width);

        Assert.True(expected.SequenceEqual(layout.Lines), $"{change}: {string.Join(" | ", layout.Lines)}");
        // With no spacing, the block is as wide as its longest line: 3 letters at size 40 give 60.
        Assert.Equal(size * 0.5f * expected.Max(l => l.Length), layout.Block.X, 3);
    }

    [Fact]
    public void A_plain_label_that_grows_keeps_its_lines_and_measures_them_at_the_new_size()
    {
        // A name tag over a racer coming nearer: the same words, bigger every frame.
        var ruler = new Ruler();
        var layout = new TextLayout();
        var label = new UiText { Text = "Player1999\nhi" };
        layout.Update(label, 20f, 16f, 0f, Wide, ruler.Width);
        string[] lines = layout.Lines;

        layout.Update(label, 30f, 16f, 0f, Wide, ruler.Width);

        Assert.Same(lines, layout.Lines);
        Assert.Equal(30f, layout.Size);
        // At size 30 a letter is 15 wide: 10 letters give 150 and 2 give 30.
        Assert.Equal([150f, 30f], layout.Widths);
        Assert.Equal(new Vector2(150f, 2 * 30f * label.LineHeight), layout.Block);
    }

    [Fact]
    public void A_label_that_sizes_itself_shrinks_to_a_smaller_box_and_never_below_its_smallest()
    {
        var ruler = new Ruler();
        var layout = new TextLayout();
        var label = new UiText { Text = "SPEED", AutoSize = true };
        layout.Update(label, 40f, 16f, 0f, Wide, ruler.Width);
        Assert.Equal(40f, layout.Size);

        layout.Update(label, 40f, 16f, 0f, new Vector2(75f, 200f), ruler.Width); // 2.5 units a letter fit 30
        Assert.Equal(30f, layout.Size);

        // Fitting 10 would need size 4, so the minimum of 16 wins and the text overflows the box.
        layout.Update(label, 40f, 16f, 0f, new Vector2(10f, 200f), ruler.Width);
        Assert.Equal(16f, layout.Size);
    }
}
