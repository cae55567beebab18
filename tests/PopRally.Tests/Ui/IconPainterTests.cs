using PopRally.App.Ui;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;

namespace PopRally.Tests.Ui;

public sealed class IconPainterTests
{
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>
        {
            UiPictures.Coin, UiPictures.Check, UiPictures.Ad, UiPictures.Circle, UiPictures.Ring, UiPictures.Arrow, UiPictures.Lock,
            UiPictures.Clock, UiPictures.Magnet, UiPictures.Lightning, UiPictures.Star, UiPictures.Hat("someone's new hat"),
            UiPictures.Flag("de"), UiPictures.Flag("gb"), UiPictures.Flag("nowhere"),
        };
        foreach (string hat in UiPictures.KnownHats) names.Add(UiPictures.Hat(hat));
        foreach (RacerColor c in RacerPalette.Defaults)
        {
            names.Add(UiPictures.Ball(c.Name));
            names.Add(UiPictures.Mark(c.Name));
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_has_a_solid_middle_smooth_edges_and_clear_corners(string name)
    {
        PixelCanvas canvas = IconPainter.Paint(name, 64, RacerPalette.FindDefault(NameAfterPrefix(name)), out bool known);
        Assert.True(known);
        byte[] px = canvas.ToRgba();
        int opaque = 0, partial = 0;
        for (int i = 3; i < px.Length; i += 4)
        {
            if (px[i] == 255) opaque++;
            else if (px[i] > 0) partial++;
        }
        Assert.True(opaque > 64 * 64 / 20, $"{name}: only {opaque} solid pixels");
        Assert.True(partial > 0, $"{name}: edges are not anti-aliased");
        Assert.Equal(0, px[3]);
    }

    [Fact]
    public void Unknown_picture_gets_a_placeholder_and_says_so()
    {
        IconPainter.Paint("no such picture", 32, null, out bool known);
        Assert.False(known);
    }

    [Fact]
    public void Ball_is_painted_in_the_colour_of_its_look()
    {
        var look = new RacerColor("Teal", UiColor.FromHex("#00C0C0"), MarkSymbol.None);
        byte[] px = IconPainter.Paint(UiPictures.Ball("Teal"), 64, look, out _).ToRgba();
        // Just right of the centre, where neither mark nor highlight sits.
        int i = (40 * 64 + 44) * 4;
        Assert.True(px[i] < 60 && px[i + 1] > 120 && px[i + 2] > 120, $"got {px[i]},{px[i + 1]},{px[i + 2]}");
    }

    private static string NameAfterPrefix(string name) => name.Contains('/') ? name[(name.IndexOf('/') + 1)..] : name;
}
