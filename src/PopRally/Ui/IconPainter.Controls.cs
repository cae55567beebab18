/*
 * Paints the pause, hand, gear and gift icons from joined and cut distance functions. Each method
 * first fills a dark shape, either grown into a rim or shifted into a shadow, then the coloured
 * parts over it, so the fills must keep their order.
 */
using System.Numerics;
using PopRally.Engine.Ui;

namespace PopRally.App.Ui;

internal static partial class IconPainter
{
    private static void PaintPause(PixelCanvas c)
    {
        Func<Vector2, float> bars = p => Sdf.Union(Sdf.Box(p, new(-0.3f, 0), new(0.17f, 0.6f), 0.1f), Sdf.Box(p, new(0.3f, 0), new(0.17f, 0.6f), 0.1f));
        c.Fill(p => bars(p + new Vector2(0, 0.06f)), Ink.WithAlpha(0.45f));
        c.Fill(bars, Vertical(UiColor.White, UiColor.FromHex("#DCE3F2")));
    }

    // A chubby hand pointing up with its index finger, in a warm skin tone with a dark rim.
    private static void PaintHand(PixelCanvas c)
    {
        // The parts overlap and are joined before any fill, so the rim follows the outline of the
        // whole hand and draws no seams between the fingers and the palm.
        Func<Vector2, float> hand = p => Sdf.Union(
            Sdf.Union(Sdf.Segment(p, new(-0.08f, 0.1f), new(-0.08f, 0.78f), 0.14f), Sdf.Box(p, new(0.05f, -0.28f), new(0.36f, 0.36f), 0.2f)),
            Sdf.Union(Sdf.Segment(p, new(0.16f, -0.05f), new(0.16f, 0.16f), 0.12f), Sdf.Segment(p, new(0.36f, -0.1f), new(0.36f, 0.08f), 0.11f)));
        Func<Vector2, float> thumb = p => Sdf.Segment(p, new(-0.3f, -0.12f), new(-0.5f, 0.1f), 0.12f);
        Func<Vector2, float> all = p => Sdf.Union(hand(p), thumb(p));
        c.Fill(p => all(p) - 0.07f, Ink);
        c.Fill(all, Vertical(UiColor.FromHex("#FFE2C4"), UiColor.FromHex("#F6B98C")));
        c.Fill(p => Sdf.Ellipse(p, new(-0.12f, 0.62f), new(0.05f, 0.1f)), UiColor.White.WithAlpha(0.7f));
    }

    private static void PaintGear(PixelCanvas c)
    {
        Vector2[] teeth = Sdf.StarPoints(Vector2.Zero, 0.92f, 0.66f, 8, 0.2f);
        // The disc fills the valleys between the teeth. The hole is cut last, or the disc would
        // close it again.
        Func<Vector2, float> gear = p => Sdf.Subtract(Sdf.Union(Sdf.Polygon(p, teeth) - 0.06f, Sdf.Circle(p, Vector2.Zero, 0.7f)), Sdf.Circle(p, Vector2.Zero, 0.26f));
        // Growing the shape also shrinks its hole, from radius 0.26 to 0.21, which leaves a dark
        // ring inside the gear.
        c.Fill(p => gear(p) - 0.05f, Ink);
        c.Fill(gear, Vertical(UiColor.FromHex("#E3E8F5"), UiColor.FromHex("#9AA3C4")));
    }

    private static void PaintGift(PixelCanvas c)
    {
        // The body spans y from -0.8 to 0.2 and the wider lid from 0.1 to 0.5; the overlap joins
        // them.
        Func<Vector2, float> box = p => Sdf.Union(Sdf.Box(p, new(0, -0.3f), new(0.66f, 0.5f), 0.12f), Sdf.Box(p, new(0, 0.3f), new(0.78f, 0.2f), 0.1f));
        Func<Vector2, float> bow = p => Sdf.Union(Sdf.Ellipse(p, new(-0.25f, 0.62f), new(0.26f, 0.16f)), Sdf.Ellipse(p, new(0.25f, 0.62f), new(0.26f, 0.16f)));
        c.Fill(p => Sdf.Union(box(p), bow(p)) - 0.06f, Ink);
        c.Fill(box, Vertical(UiColor.FromHex("#FF7BC8"), UiColor.FromHex("#E0348F")));
        // The strip is taller than the box, so the intersection ends the ribbon exactly at the
        // box's edges.
        c.Fill(p => Sdf.Intersect(box(p), Sdf.Box(p, Vector2.Zero, new(0.12f, 1f))), Vertical(UiColor.FromHex("#FFF07A"), UiColor.FromHex("#FFB81F")));
        c.Fill(bow, Vertical(UiColor.FromHex("#FFF07A"), UiColor.FromHex("#FFB81F")));
    }
}
