/*
 * Draws hat pictures as stacks of layers, each a signed distance (negative inside) paired with a
 * colour rule. PaintHat takes the catalogue look or makes one from the name, HatLayers turns it
 * into an array ordered back to front, and PaintLayers fills one outline and then the layers.
 * PaintHat then measures the canvas and, while paint reaches an edge, clears it and repeats with
 * layers shrunk by Scaled. Ink and Vertical are shared with the other icon painters.
 */
using System.Numerics;
using PopRally.Engine.Ui;
using PopRally.Game.Ui;

namespace PopRally.App.Ui;

internal static partial class IconPainter
{
    private readonly record struct Layer(Func<Vector2, float> Shape, Func<Vector2, UiColor> Shade)
    {
        /// <summary>
        /// Wraps a flat colour in a shade that ignores the point, so PaintLayers and Scaled treat
        /// flat and graded layers alike.
        /// </summary>
        public Layer(Func<Vector2, float> shape, UiColor color) : this(shape, _ => color) { }
    }

    /// <summary>
    /// Bold hat silhouettes with a dark outline around the whole hat. The shape and its two colours come from the
    /// hat's catalogue entry (<paramref name="look"/>), the same entry that builds its model; without one the shape
    /// named after the hat is drawn in colours picked from the name.
    /// </summary>
    private static void PaintHat(PixelCanvas c, string name, HatPictureLook? look)
    {
        // Only the name is lower-cased; a catalogue entry's Shape reaches the case-sensitive
        // switch in HatLayers as it stands.
        look ??= DefaultHatLook(name.ToLowerInvariant());
        Layer[] layers = HatLayers(look.Shape, look.Main, look.Accent);
        // Some shapes (a wide brim, horns, a halo) run past their square and would be cut flat at its edge: those are
        // drawn again a little smaller, about the middle, until the whole outline shows.
        for (int tries = 0; ; tries++)
        {
            PaintLayers(c, layers);
            UiBounds drawn = c.Drawn();
            // A bound of 0 or 1 means an outermost row or column holds paint. At 32 pixels the
            // crown's outline ends at 0.96 and the last pixel centre lies at 0.969, which still
            // gets about a third coverage, so it shrinks once. Six shrinks (about 0.53 of the
            // size) is the limit.
            if (tries == 6 || (drawn.X > 0f && drawn.Y > 0f && drawn.Right < 1f && drawn.Top < 1f)) break;
            // Fill blends over what is there, so without the wipe the larger hat would show around
            // the smaller one.
            c.Clear();
            layers = Scaled(layers, 0.9f);
        }
    }

    private static void PaintLayers(PixelCanvas c, Layer[] layers)
    {
        // The smallest distance is the union of the layers, and taking 0.06 off moves its edge out
        // by that much. Being a single fill beneath the layers, it leaves no ink lines between
        // them.
        c.Fill(p =>
        {
            float d = float.MaxValue;
            foreach (Layer l in layers) d = MathF.Min(d, l.Shape(p));
            return d - 0.06f;
        }, Ink);
        foreach (Layer l in layers) c.Fill(l.Shape, l.Shade);
    }

    /// <summary>
    /// Looks the point up in the unshrunk hat, then multiplies the distance by k so it is again in
    /// canvas units; the edges stay one pixel soft and the 0.06 outline keeps its width. A circle
    /// of radius 0.5 at k = 0.9 gives 0.45 at x = 0.9, as a circle of radius 0.45 would. The shade
    /// moves along with the shape.
    /// </summary>
    private static Layer[] Scaled(Layer[] layers, float k) =>
        Array.ConvertAll(layers, l => new Layer(p => l.Shape(p / k) * k, p => l.Shade(p / k)));

    // A picture asked for by name alone (no catalogue entry registered it): the shape of that name in colours picked from it.
    private static HatPictureLook DefaultHatLook(string shape)
    {
        UiColor col = PlaceholderColor(shape);
        return new HatPictureLook(shape, col, col.Darken(0.35f));
    }

    /// <summary>
    /// Array order is paint order: a later layer covers an earlier one, so reordering entries
    /// changes what is hidden.
    /// </summary>
    private static Layer[] HatLayers(string shape, UiColor main, UiColor accent)
    {
        UiColor light = main.Lighten(0.25f), dark = main.Darken(0.2f), deep = main.Darken(0.4f);
        switch (shape)
        {
            case "crown":
            {
                // Built outside the lambda, which runs for each pixel. The spikes end at y 0.42
                // and 0.55, and the last layer's balls sit on them.
                Vector2[] body = [new(-0.72f, -0.5f), new(0.72f, -0.5f), new(0.8f, 0.42f), new(0.4f, 0.0f), new(0, 0.55f), new(-0.4f, 0.0f), new(-0.8f, 0.42f)];
                return
                [
                    new(p => Sdf.Polygon(p, body) - 0.03f, Vertical(main.Lighten(0.4f), dark)),
                    new(p => Sdf.Box(p, new(0, -0.4f), new(0.72f, 0.12f), 0.04f), dark),
                    new(p => Sdf.Circle(p, new(0, -0.4f), 0.08f), accent),
                    new(p => Sdf.Union(Sdf.Circle(p, new(-0.8f, 0.46f), 0.1f), Sdf.Union(Sdf.Circle(p, new(0, 0.6f), 0.1f), Sdf.Circle(p, new(0.8f, 0.46f), 0.1f))), main),
                ];
            }
            // The dome is a circle cut flat: -(p.Y + 0.3) is negative only above y = -0.3, and
            // Intersect keeps the larger distance. At y = -0.5 the cut gives 0.2, so the point is
            // outside. Other domes below use the same cut.
            case "cap":
                return
                [
                    new(p => Sdf.Ellipse(p, new(0.4f, -0.28f), new(0.5f, 0.14f)), accent),
                    new(p => Sdf.Intersect(Sdf.Circle(p, new(-0.1f, -0.3f), 0.68f), -(p.Y + 0.3f)), Vertical(light, main.Darken(0.1f))),
                    new(p => Sdf.Circle(p, new(-0.1f, 0.4f), 0.09f), accent),
                ];
            case "tophat":
                return
                [
                    new(p => Sdf.Box(p, new(0, 0.12f), new(0.48f, 0.6f), 0.06f), Vertical(light, dark)),
                    new(p => Sdf.Box(p, new(0, -0.28f), new(0.48f, 0.12f)), accent),
                    new(p => Sdf.Box(p, new(0, -0.52f), new(0.86f, 0.1f), 0.1f), dark),
                ];
            // The bobble goes first so the dome, whose top is at 0.47, hides its lower edge; the
            // cuff goes last to cover the dome's flat cut at -0.25.
            case "beanie":
                return
                [
                    new(p => Sdf.Circle(p, new(0, 0.62f), 0.2f), accent),
                    new(p => Sdf.Intersect(Sdf.Circle(p, new(0, -0.25f), 0.72f), -(p.Y + 0.25f)), Vertical(light, dark)),
                    new(p => Sdf.Box(p, new(0, -0.38f), new(0.78f, 0.18f), 0.1f), deep),
                ];
            case "party":
            {
                Vector2[] cone = [new(0, 0.72f), new(0.55f, -0.62f), new(-0.55f, -0.62f)];
                // The stripes are 0.2 high: y = 0.1 gives 5, odd, so accent; y = 0.25 gives 6,
                // even, so main.
                return
                [
                    new(p => Sdf.Polygon(p, cone), p => ((int)((p.Y + 1f) * 5f) % 2 == 0) ? main : accent),
                    new(p => Sdf.Circle(p, new(0, 0.74f), 0.17f), accent.Darken(0.15f)),
                ];
            }
            case "cowboy":
                return
                [
                    new(p => Sdf.Ellipse(p, new(0, -0.38f), new(0.88f, 0.2f)), dark),
                    new(p => Sdf.Box(p, new(0, 0.05f), new(0.46f, 0.42f), 0.24f), Vertical(light, main.Darken(0.15f))),
                    new(p => Sdf.Box(p, new(0, -0.2f), new(0.47f, 0.08f)), accent),
                ];
            // The horns start inside the dome, which is painted after them and hides their roots.
            // The band keeps its fixed colour whatever the look.
            case "viking":
                return
                [
                    new(p => Sdf.Union(Sdf.Segment(p, new(-0.5f, -0.05f), new(-0.76f, 0.6f), 0.13f), Sdf.Segment(p, new(0.5f, -0.05f), new(0.76f, 0.6f), 0.13f)),
                        accent),
                    new(p => Sdf.Intersect(Sdf.Circle(p, new(0, -0.35f), 0.62f), -(p.Y + 0.35f)), Vertical(light, dark)),
                    new(p => Sdf.Box(p, new(0, -0.42f), new(0.66f, 0.1f), 0.05f), UiColor.FromHex("#B88A3A")),
                ];
            // The absolute value turns the ellipse into a band 0.1 to either side of its edge. The
            // centre gives 0.3 - 0.1 = 0.2, so the hole stays open even with the outline.
            case "halo":
                return [new(p => MathF.Abs(Sdf.Ellipse(p, new(0, 0.05f), new(0.8f, 0.3f))) - 0.1f, Vertical(main.Lighten(0.3f), accent))];
            case "chef":
                return
                [
                    new(p => Sdf.Union(Sdf.Union(Sdf.Circle(p, new(-0.36f, 0.2f), 0.34f), Sdf.Circle(p, new(0.36f, 0.2f), 0.34f)), Sdf.Circle(p, new(0, 0.38f), 0.38f)), main),
                    new(p => Sdf.Box(p, new(0, -0.36f), new(0.5f, 0.3f), 0.06f), Vertical(main, accent)),
                ];
            case "bunny":
                return
                [
                    new(p => Sdf.Union(Sdf.Ellipse(p, new(-0.32f, 0.22f), new(0.2f, 0.62f)), Sdf.Ellipse(p, new(0.32f, 0.22f), new(0.2f, 0.62f))), main),
                    new(p => Sdf.Union(Sdf.Ellipse(p, new(-0.32f, 0.22f), new(0.09f, 0.44f)), Sdf.Ellipse(p, new(0.32f, 0.22f), new(0.09f, 0.44f))), accent),
                    new(p => Sdf.Box(p, new(0, -0.5f), new(0.6f, 0.1f), 0.1f), accent.Darken(0.2f)),
                ];
            // The blades stop 0.02 short of the middle on each side; the hub, painted last, covers
            // that gap and the stem's top.
            case "propeller":
                return
                [
                    new(p => Sdf.Union(Sdf.Ellipse(p, new(-0.38f, 0.62f), new(0.36f, 0.1f)), Sdf.Ellipse(p, new(0.38f, 0.62f), new(0.36f, 0.1f))), accent),
                    new(p => Sdf.Segment(p, new(0, 0.1f), new(0, 0.6f), 0.05f), UiColor.FromHex("#8A93B8")),
                    new(p => Sdf.Intersect(Sdf.Circle(p, new(0, -0.35f), 0.62f), -(p.Y + 0.35f)), Vertical(light, dark)),
                    new(p => Sdf.Circle(p, new(0, 0.62f), 0.08f), UiColor.FromHex("#FFD21F")),
                ];
            case "flower":
            {
                // Petal centres lie 60 degrees apart at 0.46 from the middle. With radius 0.3
                // neighbours overlap, and the central disc of 0.26 closes the hole they leave.
                var petals = new Vector2[6];
                for (int i = 0; i < 6; i++) petals[i] = new Vector2(MathF.Cos(i * MathF.Tau / 6), MathF.Sin(i * MathF.Tau / 6)) * 0.46f;
                return
                [
                    new(p =>
                    {
                        float d = float.MaxValue;
                        foreach (Vector2 c in petals) d = MathF.Min(d, Sdf.Circle(p, c, 0.3f));
                        return d;
                    }, main),
                    new(p => Sdf.Circle(p, Vector2.Zero, 0.26f), accent),
                ];
            }
            // A Shape written with capitals also lands here.
            default:
                // An unknown shape still reads as a hat: a cap in the entry's colours.
                return
                [
                    new(p => Sdf.Ellipse(p, new(0, -0.38f), new(0.85f, 0.16f)), accent),
                    new(p => Sdf.Intersect(Sdf.Circle(p, new(0, -0.35f), 0.62f), -(p.Y + 0.35f)), Vertical(light, main.Darken(0.1f))),
                ];
        }
    }
}
