/*
 * Paints the racer balls and the marks on them as stacked layers of distance functions: each Fill
 * goes over the ones before it, so the order of calls is the order of depth. Coordinates are
 * centred on zero with y upward, and a distance is negative inside its shape. PaintBall and
 * PaintMarkOnly both take their symbol from MarkShape, which the flag emblems use too.
 * PlaceholderColor stands in when there is no racer colour, and also colours the flags made up
 * from a name.
 */
using System.Numerics;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Ui;

namespace PopRally.App.Ui;

internal static partial class IconPainter
{
    private static void PaintBall(PixelCanvas c, string colourName, RacerColor? racer)
    {
        // The name counts only when racer is null; a racer colour decides by its own Rainbow
        // value, whatever the name says.
        bool wild = racer?.Rainbow ?? colourName == RacerPalette.Wildcard;
        UiColor baseColor = racer?.Base ?? PlaceholderColor(colourName);
        UiColor rim = wild ? UiColor.FromHex("#8A8FB5") : baseColor.Darken(0.45f);
        // The body goes over this at radius 0.87, so a ring 0.08 wide stays visible as the rim.
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.95f), rim);
        Vector2 light = new(-0.32f, 0.38f);
        if (wild)
        {
            UiColor[] bands = [UiColor.FromHex("#FF8A9A"), UiColor.FromHex("#FFC46B"), UiColor.FromHex("#FFF08A"), UiColor.FromHex("#8AF0A8"),
                UiColor.FromHex("#8AC8FF"), UiColor.FromHex("#C49BFF")];
            c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.87f), p =>
            {
                // u is the same wherever x - y is, so the bands slant from lower left to upper
                // right. At the centre u is 1 and u * 3 is 3, which picks the fourth colour.
                float u = (p.X - p.Y) * 0.5f + 1f;
                int band = Math.Clamp((int)(u * 3f), 0, bands.Length - 1);
                UiColor pastel = bands[band].Lerp(UiColor.White, 0.35f);
                return pastel.Darken(Math.Clamp(Vector2.Distance(p, light) / 1.5f, 0f, 1f) * 0.2f);
            });
        }
        else
        {
            UiColor hi = baseColor.Lighten(0.38f), lo = baseColor.Darken(0.22f);
            // The far edge of the body lies about 0.50 + 0.87 = 1.37 from the light, just past
            // 1.35, so the blend reaches lo there and the clamp holds it.
            c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.87f), p => hi.Lerp(lo, Math.Clamp(Vector2.Distance(p, light) / 1.35f, 0f, 1f)));
        }
        MarkSymbol mark = racer?.Mark ?? MarkSymbol.None;
        Func<Vector2, float>? shape = MarkShape(mark, 0.46f);
        if (shape == null)
        {
            c.Fill(p => Sdf.Ellipse(p, new(-0.36f, 0.5f), new(0.24f, 0.12f)), UiColor.White.WithAlpha(0.55f));
            return;
        }
        // Adding 0.05 to y samples the mark higher up, which moves its shadow down; subtracting
        // 0.02 from the distance grows it, so it shows around the mark painted next.
        c.Fill(p => shape(p + new Vector2(0, 0.05f)) - 0.02f, (wild ? UiColor.FromHex("#6F74A0") : baseColor.Darken(0.5f)).WithAlpha(0.55f));
        c.Fill(shape, wild ? UiColor.FromHex("#FFD21F") : UiColor.White.WithAlpha(0.96f));
        // The gloss comes last so that it lies over the mark as well as the ball.
        c.Fill(p => Sdf.Ellipse(p, new(-0.36f, 0.5f), new(0.24f, 0.12f)), UiColor.White.WithAlpha(0.55f));
    }

    private static void PaintMarkOnly(PixelCanvas c, RacerColor? racer)
    {
        // Falls back to the circle twice: for a null racer, and for a racer whose mark has no
        // shape. The circle case returns a function, so the result is not null.
        Func<Vector2, float> shape = MarkShape(racer?.Mark ?? MarkSymbol.Circle, 0.88f) ?? MarkShape(MarkSymbol.Circle, 0.88f)!;
        c.Fill(p => shape(p) - 0.06f, Ink.WithAlpha(0.6f));
        c.Fill(shape, UiColor.White);
    }

    /// <summary>The mark of a racer colour as a distance function, about <paramref name="s"/> in radius; null for no mark.</summary>
    internal static Func<Vector2, float>? MarkShape(MarkSymbol mark, float s)
    {
        // Corner points are worked out here, once, and captured; the returned function runs for
        // each sampled point and only measures the distance.
        switch (mark)
        {
            case MarkSymbol.Cross:
            {
                float d = s * 0.62f, w = s * 0.2f;
                return p => Sdf.Union(Sdf.Segment(p, new(-d, -d), new(d, d), w), Sdf.Segment(p, new(-d, d), new(d, -d), w));
            }
            case MarkSymbol.Triangle:
            {
                Vector2[] tri = Sdf.RegularPolygon(new(0, -s * 0.1f), s * 0.86f, 3);
                return p => Sdf.Polygon(p, tri) - s * 0.08f;
            }
            case MarkSymbol.Star:
            {
                Vector2[] star = Sdf.StarPoints(new(0, -s * 0.05f), s, s * 0.45f, 5);
                return p => Sdf.Polygon(p, star);
            }
            case MarkSymbol.Diamond:
            {
                Vector2[] dia = [new(0, s), new(s * 0.72f, 0), new(0, -s), new(-s * 0.72f, 0)];
                return p => Sdf.Polygon(p, dia) - s * 0.04f;
            }
            case MarkSymbol.Square:
                return p => Sdf.Box(p, Vector2.Zero, new(s * 0.66f), s * 0.14f);
            case MarkSymbol.Heart:
            {
                Vector2[] heart = Sdf.HeartPoints(new(0, -s * 0.05f), s * 0.95f);
                return p => Sdf.Polygon(p, heart);
            }
            case MarkSymbol.Sparkle:
            {
                Vector2[] big = Sdf.StarPoints(Vector2.Zero, s, s * 0.26f, 4);
                return p => Sdf.Polygon(p, big);
            }
            case MarkSymbol.Circle:
                return p => Sdf.Circle(p, Vector2.Zero, s * 0.62f);
            default:
                return null;
        }
    }

    /// <summary>A steady colour for a name nobody drew: the same name always gets the same colour.</summary>
    internal static UiColor PlaceholderColor(string name)
    {
        // FNV-1a over the UTF-16 characters, relying on the multiply to wrap. string.GetHashCode
        // would not do, as .NET seeds it anew in each process.
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        UiColor[] choices = [UiColor.FromHex("#FF6B6B"), UiColor.FromHex("#4DABF7"), UiColor.FromHex("#51CF66"), UiColor.FromHex("#FCC419"),
            UiColor.FromHex("#9775FA"), UiColor.FromHex("#FF922B"), UiColor.FromHex("#F783AC"), UiColor.FromHex("#20C997")];
        // With eight choices only the low three bits of the hash matter: "a" gives index 4.
        // Adding, removing or reordering choices recolours existing names.
        return choices[h % (uint)choices.Length];
    }
}
