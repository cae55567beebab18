using PopRally.App.Ui;
using PopRally.Engine.Ui;
using PopRally.Game.Content.Templates;
using PopRally.Game.Ui;

namespace PopRally.Tests.Ui;

public sealed class PictureFillTests
{
    public static TheoryData<string> Hats => new(HatTemplates.Models);

    [Theory]
    [MemberData(nameof(Hats))]
    public void A_hat_lies_inside_its_square_and_filled_a_fifth_from_the_bottom_shows_the_lowest_fifth_of_it(string hat)
    {
        PixelCanvas canvas = IconPainter.Paint(UiPictures.Hat(hat), 96, null, out _);
        UiBounds drawn = canvas.Drawn();
        // A shape running off its square is cut flat where it meets the edge, which the pop-up's large hat shows.
        Assert.True(drawn.X > 0f && drawn.Right < 1f && drawn.Y > 0f && drawn.Top < 1f, $"the {hat} is cut by its square: {drawn}");
        for (int fifth = 1; fifth <= 4; fifth++)
        {
            float shown = PictureFill.OverDrawn(fifth / 5f, UiFillMethod.Vertical, UiFillOrigin.Bottom, drawn);
            float expected = drawn.Y + drawn.Height * fifth / 5f;
            Assert.InRange(shown, expected - 1e-4f, expected + 1e-4f);
            Assert.True(shown > drawn.Y, $"at {fifth * 20} % the fill ends under the hat's lowest row");
        }
    }

    // amount, method, origin → share of the square, for a picture painted over x 0.2..0.6 and y 0.3..0.8
    [Theory]
    [InlineData(0f, UiFillMethod.Vertical, UiFillOrigin.Bottom, 0f)]
    [InlineData(1f, UiFillMethod.Vertical, UiFillOrigin.Bottom, 1f)]
    [InlineData(0.5f, UiFillMethod.Vertical, UiFillOrigin.Bottom, 0.55f)]
    [InlineData(0.5f, UiFillMethod.Vertical, UiFillOrigin.Top, 0.45f)] // from the top: 0.2 clear, then half of 0.5
    [InlineData(0.5f, UiFillMethod.Horizontal, UiFillOrigin.Left, 0.4f)]
    [InlineData(0.5f, UiFillMethod.Horizontal, UiFillOrigin.Right, 0.6f)]
    [InlineData(2f, UiFillMethod.Vertical, UiFillOrigin.Bottom, 1f)]
    public void A_straight_fill_is_measured_over_the_painted_part_from_its_own_edge(float amount, UiFillMethod method, UiFillOrigin origin, float share)
    {
        var drawn = new UiBounds(0.2f, 0.3f, 0.4f, 0.5f);
        Assert.Equal(share, PictureFill.OverDrawn(amount, method, origin, drawn), 4);
    }
}
