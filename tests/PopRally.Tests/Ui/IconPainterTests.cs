using PopRally.App.Ui;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Chains;
using PopRally.Game.Content.Templates;
using PopRally.Game.Ui;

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
        foreach (string hat in HatTemplates.Models) names.Add(UiPictures.Hat(hat));
        foreach (BallColour c in BallColour.Palette)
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
        PixelCanvas canvas = IconPainter.Paint(name, 64, RacerPalette.ForPicture(null, name), out bool known);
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

    [Theory]
    [MemberData(nameof(Names))]
    public void No_picture_runs_off_its_edges_where_its_outline_would_be_cut(string name)
    {
        // A brim, a halo or a horn that reaches the canvas edge shows up on a large card as a shape sliced off straight.
        const int n = 64;
        byte[] px = IconPainter.Paint(name, n, RacerPalette.ForPicture(null, name), out _).ToRgba();
        int worst = 0;
        for (int i = 0; i < n; i++)
            foreach (int at in (int[])[i, (n - 1) * n + i, i * n, i * n + n - 1])
                worst = Math.Max(worst, px[at * 4 + 3]);
        Assert.True(worst <= 32, $"{name}: alpha {worst} on the picture's edge");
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

    [Fact]
    public void A_ball_with_no_material_yet_is_painted_in_its_own_palette_colour()
    {
        // An advertisement card shows the balls before any course made their materials; a ball painted from a copy
        // of the palette that drifted would show one shade there and another on the course.
        BallColour[] solid = BallColour.Palette.Where(c => c.Name != BallColors.Wildcard).ToArray();
        foreach (BallColour c in solid)
        {
            byte[] px = IconPainter.Paint(UiPictures.Ball(c.Name), 64, RacerPalette.ForPicture(null, UiPictures.Ball(c.Name)), out _).ToRgba();
            int i = (40 * 64 + 44) * 4;
            BallColour nearest = solid.MinBy(o => Distance(o.Rgb, px[i], px[i + 1], px[i + 2]));
            Assert.True(nearest.Name == c.Name, $"{c.Name} is painted {px[i]},{px[i + 1]},{px[i + 2]}, nearer to {nearest.Name}");
        }
    }

    private static int Distance(uint rgb, byte r, byte g, byte b)
    {
        int dr = (int)(rgb >> 16 & 0xFF) - r, dg = (int)(rgb >> 8 & 0xFF) - g, db = (int)(rgb & 0xFF) - b;
        return dr * dr + dg * dg + db * db;
    }

    [Fact]
    public void A_flag_of_the_catalogue_is_painted_in_its_entry_s_stripes_and_emblem()
    {
        // The leaderboard's flags are the catalogue's own banners; without the entry every one came out as a
        // tricolour in colours guessed from its name.
        var entry = new FlagLook("duo", FlagBands.Horizontal, ["#FF0000", "#0000FF"], new FlagEmblem("circle", "#FFFFFF", 0.5f, 0f, 0.3f));
        byte[] px = IconPainter.Paint(UiPictures.Flag("duo"), 64, null, out bool known, flag: entry).ToRgba();
        Assert.True(known);
        // Rows count from the top: the first stripe is the upper one (under a light sheen); the emblem sits right of the middle.
        foreach ((int x, int y, string expected) in new[] { (12, 22, "red"), (12, 42, "blue"), (46, 32, "white") })
        {
            int i = (y * 64 + x) * 4;
            (byte r, byte g, byte b) = (px[i], px[i + 1], px[i + 2]);
            string seen = r > 200 && g > 200 && b > 200 ? "white" : r > 200 && g < 90 && b < 90 ? "red" : b > 200 && r < 90 && g < 90 ? "blue" : $"{r},{g},{b}";
            Assert.True(seen == expected, $"at {x},{y}: {expected} expected, {seen} painted");
        }
    }

    [Fact]
    public void A_hat_is_drawn_in_the_colours_of_its_catalogue_entry()
    {
        // The same shape in two entries' colours: the middle of the cap's crown takes each entry's main colour.
        var red = new HatPictureLook("cap", UiColor.FromHex("#FF3B4A"), UiColor.FromHex("#2B2D42"));
        var green = red with { Main = UiColor.FromHex("#2ED15C") };
        byte[] a = IconPainter.Paint(UiPictures.Hat("any"), 64, null, out bool known, red).ToRgba();
        byte[] b = IconPainter.Paint(UiPictures.Hat("any"), 64, null, out _, green).ToRgba();
        Assert.True(known);
        // Just left of the middle of the picture: inside the crown however far the cap is drawn down to fit its square.
        int i = (31 * 64 + 29) * 4;
        Assert.True(a[i] > 200 && a[i + 1] < 120, $"red entry: {a[i]},{a[i + 1]},{a[i + 2]}");
        Assert.True(b[i + 1] > 180 && b[i] < 120, $"green entry: {b[i]},{b[i + 1]},{b[i + 2]}");
    }

    [Fact]
    public void Every_hat_model_has_a_drawn_shape_of_the_same_name()
    {
        foreach (string shape in HatTemplates.Models)
        {
            byte[] shaped = IconPainter.Paint(UiPictures.Hat("x"), 48, null, out _, new HatPictureLook(shape, UiColor.White, UiColor.Ink)).ToRgba();
            byte[] fallback = IconPainter.Paint(UiPictures.Hat("x"), 48, null, out _, new HatPictureLook("no such shape", UiColor.White, UiColor.Ink)).ToRgba();
            Assert.False(shaped.AsSpan().SequenceEqual(fallback), $"{shape} is drawn as the fallback cap");
        }
    }
}
