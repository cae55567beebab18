/*
 * Turns a picture name into a freshly painted square canvas. Paint first tries the ball, mark, hat
 * and flag prefixes and hands the matching painter the canvas and its optional look; other names
 * go through a switch to one small painter each, or to a grey placeholder. Those painters stack
 * fills from back to front, usually a dark base, a graded face and then details, and each Fill
 * blends over the last. Shapes are Sdf distances, negative inside, so subtracting a number grows
 * and rounds them. Unlike PaintHat, these simple painters never refit a drawing, so their shapes
 * must stay within -1 to 1.
 */
using System.Numerics;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Ui;

namespace PopRally.App.Ui;

/// <summary>
/// Paints the interface pictures from shapes, so the game ships no artwork for them. Every picture is square;
/// names are those of <see cref="UiPictures"/>. Unknown plain names get a neutral placeholder.
/// </summary>
internal static partial class IconPainter
{
    private static readonly UiColor Ink = UiColor.Ink;

    /// <summary>
    /// The picture called <paramref name="name"/> at <paramref name="size"/> pixels; <paramref name="known"/> is false for a placeholder.
    /// Ball and mark pictures are drawn in <paramref name="look"/> (null: a neutral ball in a colour picked from the name),
    /// hat pictures in <paramref name="hat"/>, the look of the catalogue entry (null: the shape named after the hat, in its usual colours),
    /// flag pictures in <paramref name="flag"/>, the look of the flag catalogue's entry (null: a known flag by its code, else bands from the name).
    /// </summary>
    public static PixelCanvas Paint(string name, int size, RacerColor? look, out bool known, HatPictureLook? hat = null, FlagLook? flag = null)
    {
        var c = new PixelCanvas(size);
        // Only the switch's default branch turns this false; a name with a known prefix reports
        // true even when the rest of it matches nothing.
        known = true;
        // Prefixes are compared ordinally, so case matters, and the painter gets the name with the
        // prefix cut off. A mark is drawn from its look alone.
        if (name.StartsWith(UiPictures.BallPrefix, StringComparison.Ordinal)) PaintBall(c, name[UiPictures.BallPrefix.Length..], look);
        else if (name.StartsWith(UiPictures.MarkPrefix, StringComparison.Ordinal)) PaintMarkOnly(c, look);
        else if (name.StartsWith(UiPictures.HatPrefix, StringComparison.Ordinal)) PaintHat(c, name[UiPictures.HatPrefix.Length..], hat);
        else if (name.StartsWith(UiPictures.FlagPrefix, StringComparison.Ordinal)) PaintFlag(c, name[UiPictures.FlagPrefix.Length..], flag);
        else
        {
            switch (name)
            {
                case UiPictures.Coin: PaintCoin(c); break;
                case UiPictures.Check: PaintCheck(c); break;
                case UiPictures.Ad: PaintAd(c); break;
                case UiPictures.Circle: PaintCircle(c); break;
                case UiPictures.Ring: PaintRing(c); break;
                case UiPictures.Arrow: PaintArrow(c); break;
                case UiPictures.Lock: PaintLock(c); break;
                case UiPictures.Clock: PaintClock(c); break;
                case UiPictures.Magnet: PaintMagnet(c); break;
                case UiPictures.Lightning: PaintLightning(c); break;
                case UiPictures.Star: PaintStar(c); break;
                case UiPictures.Pause: PaintPause(c); break;
                case UiPictures.Hand: PaintHand(c); break;
                case UiPictures.Gear: PaintGear(c); break;
                case UiPictures.Gift: PaintGift(c); break;
                default:
                    // The caller still gets a painted canvas, a rounded grey square, and must read
                    // this flag to tell it from a real picture.
                    known = false;
                    c.Fill(p => Sdf.Box(p, Vector2.Zero, new(0.8f, 0.8f), 0.25f), new UiColor(200, 204, 222));
                    break;
            }
        }
        return c;
    }

    /// <summary>A vertical gradient between two colours over the canvas (top at y = 1).</summary>
    private static Func<Vector2, UiColor> Vertical(UiColor top, UiColor bottom) => p => bottom.Lerp(top, (p.Y + 1f) * 0.5f);

    private static void PaintCoin(PixelCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.95f), UiColor.FromHex("#B86E00"));
        // The face is smaller than the base and raised by 0.04, which leaves a rim of 0.05 at the
        // top and 0.13 at the bottom, like a coin's thickness. Vertical spans the whole canvas and
        // not the shape: the face's top at y = 0.9 is 95% of the way to the top colour.
        c.Fill(p => Sdf.Circle(p, new(0, 0.04f), 0.86f), Vertical(UiColor.FromHex("#FFE680"), UiColor.FromHex("#F5A300")));
        c.Fill(p => Sdf.Ring(p, new(0, 0.04f), 0.64f, 0.045f), UiColor.FromHex("#D98A00").WithAlpha(0.8f));
        // Corners are worked out once here, since the fill's lambda runs for each pixel. The same
        // star is painted again 0.05 higher in a pale colour, so the dark one shows as its lower
        // edge.
        Vector2[] star = Sdf.StarPoints(new(0, 0.0f), 0.42f, 0.19f, 5);
        c.Fill(p => Sdf.Polygon(p, star), UiColor.FromHex("#D98A00"));
        Vector2[] starHi = Sdf.StarPoints(new(0, 0.05f), 0.42f, 0.19f, 5);
        c.Fill(p => Sdf.Polygon(p, starHi), UiColor.FromHex("#FFF4B8"));
        c.Fill(p => Sdf.Ellipse(p, new(-0.36f, 0.5f), new(0.22f, 0.11f)), UiColor.White.WithAlpha(0.6f));
    }

    private static void PaintCheck(PixelCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.95f), UiColor.FromHex("#15893C"));
        c.Fill(p => Sdf.Circle(p, new(0, 0.04f), 0.86f), Vertical(UiColor.FromHex("#6BEB92"), UiColor.FromHex("#25B856")));
        // The tick is two strokes that share corner b, where their round ends join. The down
        // offset shifts a dark copy 0.06 lower, and it must be painted before the white one.
        Vector2 a = new(-0.42f, 0.04f), b = new(-0.12f, -0.28f), d = new(0.44f, 0.34f), down = new(0, -0.06f);
        c.Fill(p => Sdf.Union(Sdf.Segment(p, a + down, b + down, 0.13f), Sdf.Segment(p, b + down, d + down, 0.13f)), UiColor.FromHex("#15893C"));
        c.Fill(p => Sdf.Union(Sdf.Segment(p, a, b, 0.13f), Sdf.Segment(p, b, d, 0.13f)), UiColor.White);
    }

    private static void PaintAd(PixelCanvas c)
    {
        c.Fill(p => Sdf.Box(p, Vector2.Zero, new(0.92f, 0.66f), 0.3f), UiColor.FromHex("#5A2EC8"));
        c.Fill(p => Sdf.Box(p, new(0, 0.03f), new(0.83f, 0.57f), 0.24f), Vertical(UiColor.FromHex("#B48CFF"), UiColor.FromHex("#7646F5")));
        Vector2[] play = [new(-0.2f, 0.32f), new(-0.2f, -0.28f), new(0.34f, 0.02f)];
        // Taking 0.06 off rounds the triangle's corners and grows it: its right tip moves from
        // 0.34 to 0.40.
        c.Fill(p => Sdf.Polygon(p, play) - 0.06f, UiColor.White);
    }

    private static void PaintCircle(PixelCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.97f), UiColor.FromHex("#C5CDE4"));
        // Raised by 0.03, the face leaves a rim of 0.04 at the top and 0.10 at the bottom.
        c.Fill(p => Sdf.Circle(p, new(0, 0.03f), 0.9f), Vertical(UiColor.White, UiColor.FromHex("#DCE3F2")));
        c.Fill(p => Sdf.Ellipse(p, new(-0.3f, 0.45f), new(0.3f, 0.16f)), UiColor.White.WithAlpha(0.8f));
    }

    private static void PaintRing(PixelCanvas c)
    {
        c.Fill(p => Sdf.Ring(p, Vector2.Zero, 0.88f, 0.085f), UiColor.White);
        // The faint disc ends at 0.8, just past the band's inner edge at 0.795, so no clear gap
        // shows between them.
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.8f), UiColor.White.WithAlpha(0.22f));
    }

    private static void PaintArrow(PixelCanvas c)
    {
        Vector2[] arrow = [new(0, 0.92f), new(0.72f, 0.12f), new(0.28f, 0.12f), new(0.28f, -0.86f), new(-0.28f, -0.86f), new(-0.28f, 0.12f), new(-0.72f, 0.12f)];
        // Scaling is about the canvas centre, so the ink rim is uneven: with the 0.04 growth it is
        // about 0.08 beside the shaft and 0.16 under the foot. Moving the arrow off centre would
        // shift the inner one against it.
        Vector2[] inner = arrow.Select(v => v * 0.86f).ToArray();
        c.Fill(p => Sdf.Polygon(p, arrow) - 0.04f, Ink);
        c.Fill(p => Sdf.Polygon(p, inner), Vertical(UiColor.FromHex("#FFE45C"), UiColor.FromHex("#FF9F1F")));
    }

    private static void PaintLock(PixelCanvas c)
    {
        // The box removes the ring below y = 0.2, which is also the body's top, so the shackle
        // stands on it. Its outer edge at 0.46 is where the body's rounded corners begin; a wider
        // shackle would overhang the curve.
        c.Fill(p => Sdf.Subtract(Sdf.Ring(p, new(0, 0.22f), 0.36f, 0.1f), Sdf.Box(p, new(0, -0.3f), new(1, 0.5f))), UiColor.FromHex("#7B84A8"));
        c.Fill(p => Sdf.Box(p, new(0, -0.3f), new(0.62f, 0.5f), 0.16f), Vertical(UiColor.FromHex("#B9C0DA"), UiColor.FromHex("#8A93B8")));
        c.Fill(p => Sdf.Union(Sdf.Circle(p, new(0, -0.22f), 0.12f), Sdf.Segment(p, new(0, -0.25f), new(0, -0.48f), 0.06f)), UiColor.FromHex("#4E5677"));
    }

    private static void PaintClock(PixelCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.95f), UiColor.FromHex("#3B4270"));
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.8f), Vertical(UiColor.White, UiColor.FromHex("#E3E8F5")));
        // Both hands start at the centre, one straight up and a shorter one to the right and
        // slightly down; the red pin is painted last to cover the joint.
        c.Fill(p => Sdf.Union(Sdf.Segment(p, Vector2.Zero, new(0, 0.55f), 0.08f), Sdf.Segment(p, Vector2.Zero, new(0.38f, -0.12f), 0.08f)), UiColor.FromHex("#3B4270"));
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.11f), UiColor.FromHex("#FF3B4A"));
    }

    private static void PaintMagnet(PixelCanvas c)
    {
        // Keeps the ring's upper half, above y = 0.12. The legs reach up to that same height and
        // span 0.3 to 0.7 from the middle, exactly the ring's width, so a change to the radius or
        // thickness must be matched in the legs.
        Func<Vector2, float> arc = p => Sdf.Subtract(Sdf.Ring(p, new(0, 0.12f), 0.5f, 0.2f), Sdf.Box(p, new(0, -0.5f), new(1, 0.62f)));
        Func<Vector2, float> legs = p => Sdf.Union(Sdf.Box(p, new(-0.5f, -0.3f), new(0.2f, 0.42f)), Sdf.Box(p, new(0.5f, -0.3f), new(0.2f, 0.42f)));
        Func<Vector2, float> body = p => Sdf.Union(arc(p), legs(p));
        // Outline and face use the same body function, so the rim stays an even 0.07.
        c.Fill(p => body(p) - 0.07f, Ink);
        c.Fill(body, Vertical(UiColor.FromHex("#FF6B77"), UiColor.FromHex("#E0263A")));
        // p.Y + 0.42 is negative below y = -0.42, so only the lowest 0.3 of each leg is repainted
        // as a pale tip.
        c.Fill(p => Sdf.Intersect(legs(p), p.Y + 0.42f), UiColor.FromHex("#EEF1F8"));
    }

    private static void PaintLightning(PixelCanvas c)
    {
        Vector2[] bolt = [new(0.2f, 0.9f), new(-0.55f, -0.08f), new(-0.06f, -0.08f), new(-0.22f, -0.9f), new(0.58f, 0.14f), new(0.08f, 0.14f)];
        // The ink is the bolt grown by 0.06 and the face is the bolt itself. The top corner at 0.9
        // thus reaches 0.96, leaving little room before the canvas edge.
        c.Fill(p => Sdf.Polygon(p, bolt) - 0.06f, Ink);
        c.Fill(p => Sdf.Polygon(p, bolt), Vertical(UiColor.FromHex("#FFF07A"), UiColor.FromHex("#FFB81F")));
    }

    private static void PaintStar(PixelCanvas c)
    {
        // Five points give ten corners, alternating between the two radii and starting at the top.
        // The star reaches 0.96 above its centre but only about 0.78 below, and the centre at
        // -0.04 evens the margins a little.
        Vector2[] star = Sdf.StarPoints(new(0, -0.04f), 0.96f, 0.44f, 5);
        c.Fill(p => Sdf.Polygon(p, star) - 0.02f, UiColor.FromHex("#E08600"));
        Vector2[] inner = Sdf.StarPoints(new(0, -0.02f), 0.8f, 0.36f, 5);
        // Growing by 0.04 rounds the face's tips; its top ends at 0.82 against 0.94 for the darker
        // star, which leaves the rim.
        c.Fill(p => Sdf.Polygon(p, inner) - 0.04f, Vertical(UiColor.FromHex("#FFF07A"), UiColor.FromHex("#FFB81F")));
    }
}
