/*
 * Paints leaderboard flags. PaintFlag settles on one KnownFlag, from the catalogue entry if given,
 * else from the table BuildFlags makes, else made up from the name. It then fills the rim, the
 * colour bands, the flag's Extra drawing and a gloss, in that order, each over the last. Extra
 * receives the canvas and the flag's outline, so that it can clip what it draws to the rounded
 * corners.
 */
using System.Numerics;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;

namespace PopRally.App.Ui;

internal static partial class IconPainter
{
    /// <summary>
    /// Horizontal stacks the colours from the top down; Vertical sets them side by side from the
    /// left.
    /// </summary>
    private enum Bands { Horizontal, Vertical }

    /// <summary>
    /// Colors share the flag equally, so a colour listed twice in a row makes a band of double
    /// width. At least one is needed, because the clamp in PaintFlag throws when its upper bound is
    /// -1.
    /// </summary>
    private sealed record KnownFlag(Bands Bands, UiColor[] Colors, Action<PixelCanvas, Func<Vector2, float>>? Extra = null);

    /// <summary>
    /// Half the width and height: flags measure 1.8 by 1.2 around the centre.
    /// </summary>
    private static readonly Vector2 FlagHalf = new(0.9f, 0.6f);

    /// <summary>
    /// Looked up with a lower-cased name, so keys added in BuildFlags must be lower case to be
    /// found.
    /// </summary>
    private static Dictionary<string, KnownFlag> Flags { get; } = BuildFlags();

    /// <summary>
    /// Simple flags for the leaderboard: a flag of the catalogue as its entry says (<paramref name="entry"/>), known
    /// ones by code or English name, others banded in colours from the name.
    /// </summary>
    private static void PaintFlag(PixelCanvas c, string name, FlagLook? entry)
    {
        Func<Vector2, float> shape = p => Sdf.Box(p, Vector2.Zero, FlagHalf, 0.12f);
        // An entry wins even when the name is in the table. Lower-casing is invariant, so the
        // player's locale cannot change the key.
        KnownFlag? look = entry != null ? FromCatalogue(entry) : Flags.TryGetValue(name.ToLowerInvariant(), out KnownFlag? known) ? known : null;
        if (look == null)
        {
            // The added "#" changes the low bits of the hash so that b lands on another of the
            // eight colours than a: for "a" the indices are 4 and 5.
            UiColor a = PlaceholderColor(name), b = PlaceholderColor(name + "#"), m = UiColor.White;
            look = new KnownFlag(name.Length % 2 == 0 ? Bands.Horizontal : Bands.Vertical, [a, m, b]);
        }
        c.Fill(p => shape(p) - 0.05f, Ink.WithAlpha(0.8f));
        UiColor[] cols = look.Colors;
        c.Fill(shape, p =>
        {
            // u runs from 0 at the left or top edge to 1 at the right or bottom. With three
            // horizontal bands, y = 0.3 gives u = 0.25 and index 0, the top one.
            float u = look.Bands == Bands.Vertical ? (p.X + FlagHalf.X) / (2 * FlagHalf.X) : (FlagHalf.Y - p.Y) / (2 * FlagHalf.Y);
            // At u = 1 the index would be one past the end, hence the clamp.
            return cols[Math.Clamp((int)(u * cols.Length), 0, cols.Length - 1)];
        });
        look.Extra?.Invoke(c, shape);
        // The negated term is below zero only above y = 0.2, so the gloss covers the top third of
        // the flag, emblem included.
        c.Fill(p => Sdf.Intersect(shape(p), -(p.Y - 0.2f)), UiColor.White.WithAlpha(0.14f));
    }

    // The catalogue's banner units run -1..1 across each side of the banner; the emblem's size counts in units of its height.
    private static KnownFlag FromCatalogue(FlagLook entry)
    {
        UiColor[] colours = entry.Colours.Select(UiColor.FromHex).ToArray();
        Bands bands = entry.Bands == FlagBands.Vertical ? Bands.Vertical : Bands.Horizontal;
        // With no emblem, or a shape name that is not a MarkSymbol, the flag keeps just its bands.
        if (entry.Emblem is not { } emblem || !Enum.TryParse(emblem.Shape, ignoreCase: true, out MarkSymbol symbol))
            return new KnownFlag(bands, colours);
        // A size of 0.5 gives a radius of 0.3.
        float radius = emblem.Size * FlagHalf.Y;
        // A ball's circle mark is drawn smaller than its size; the emblem's circle is the sun or dot the entry sizes.
        Func<Vector2, float>? mark = symbol == MarkSymbol.Circle ? p => Sdf.Circle(p, Vector2.Zero, radius) : MarkShape(symbol, radius);
        // A symbol can parse and still have no shape, as None does.
        if (mark == null) return new KnownFlag(bands, colours);
        // An emblem at X = 1, Y = 1 is centred on the top right corner, (0.9, 0.6); the
        // intersection below trims what sticks out.
        Vector2 centre = new(emblem.X * FlagHalf.X, emblem.Y * FlagHalf.Y);
        UiColor tint = UiColor.FromHex(emblem.Colour);
        return new KnownFlag(bands, colours, (c, s) => c.Fill(p => Sdf.Intersect(s(p), mark(p - centre)), tint));
    }

    private static Dictionary<string, KnownFlag> BuildFlags()
    {
        UiColor red = UiColor.FromHex("#E63946"), white = UiColor.White, blue = UiColor.FromHex("#1D4ED8"), green = UiColor.FromHex("#169B45"),
            yellow = UiColor.FromHex("#FFD21F"), black = UiColor.FromHex("#2B2D42"), orange = UiColor.FromHex("#FF8A1F"), sky = UiColor.FromHex("#3B82F6");
        var d = new Dictionary<string, KnownFlag>();
        void Add(KnownFlag look, params string[] names)
        {
            // The names share one look; the indexer lets a repeated name replace the earlier one
            // where Dictionary.Add would throw.
            foreach (string n in names) d[n] = look;
        }
        Add(new(Bands.Horizontal, [black, red, yellow]), "de", "germany");
        Add(new(Bands.Vertical, [blue, white, red]), "fr", "france");
        Add(new(Bands.Vertical, [green, white, red]), "it", "italy");
        Add(new(Bands.Horizontal, [red, white, blue]), "nl", "netherlands");
        Add(new(Bands.Horizontal, [white, blue, red]), "ru", "russia");
        Add(new(Bands.Horizontal, [sky, yellow]), "ua", "ukraine");
        Add(new(Bands.Horizontal, [white, red]), "pl", "poland");
        Add(new(Bands.Vertical, [green, white, orange]), "ie", "ireland");
        Add(new(Bands.Vertical, [black, yellow, red]), "be", "belgium");
        Add(new(Bands.Horizontal, [red, white, red]), "at", "austria");
        // Yellow twice makes its band half the height, with a quarter for each red.
        Add(new(Bands.Horizontal, [red, yellow, yellow, red]), "es", "spain");
        Add(new(Bands.Horizontal, [white], (c, s) => c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.32f), red)), "jp", "japan");
        // The bars reach beyond the flag, so they are cut to its outline.
        Add(new(Bands.Horizontal, [blue], (c, s) => c.Fill(p => Sdf.Intersect(s(p), Sdf.Union(Sdf.Box(p, new(-0.25f, 0), new(0.1f, 1f)), Sdf.Box(p, Vector2.Zero, new(1f, 0.1f)))), yellow)),
            "se", "sweden");
        Add(new(Bands.Horizontal, [red], (c, s) => c.Fill(p => Sdf.Intersect(s(p), Sdf.Union(Sdf.Box(p, new(-0.25f, 0), new(0.1f, 1f)), Sdf.Box(p, Vector2.Zero, new(1f, 0.1f)))), white)),
            "dk", "denmark");
        Add(new(Bands.Vertical, [red, white, white, red], (c, s) => c.Fill(p => Sdf.Polygon(p, Sdf.StarPoints(Vector2.Zero, 0.3f, 0.13f, 5)), red)), "ca", "canada");
        Add(new(Bands.Horizontal, [green], (c, s) =>
        {
            Vector2[] dia = [new(0, 0.48f), new(0.76f, 0), new(0, -0.48f), new(-0.76f, 0)];
            c.Fill(p => Sdf.Polygon(p, dia), yellow);
            c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.26f), blue);
        }), "br", "brazil");
        // The blue field spans x from -0.9 to -0.1 and y from 0 to 0.6, the upper left, and is
        // clipped for the rounded corner.
        Add(new(Bands.Horizontal, [red, white, red, white, red, white, red], (c, s) =>
            c.Fill(p => Sdf.Intersect(s(p), Sdf.Box(p, new(-0.5f, 0.3f), new(0.4f, 0.3f))), blue)), "us", "usa", "united states");
        Add(new(Bands.Horizontal, [blue], (c, s) =>
        {
            c.Fill(p => Sdf.Intersect(s(p), Sdf.Union(Sdf.Segment(p, new(-0.9f, -0.6f), new(0.9f, 0.6f), 0.12f), Sdf.Segment(p, new(-0.9f, 0.6f), new(0.9f, -0.6f), 0.12f))), white);
            // This cross is wider than the red one filled next, 0.16 against 0.09 to each side,
            // which leaves a white border of 0.07.
            c.Fill(p => Sdf.Intersect(s(p), Sdf.Union(Sdf.Box(p, Vector2.Zero, new(0.16f, 1f)), Sdf.Box(p, Vector2.Zero, new(1f, 0.16f)))), white);
            c.Fill(p => Sdf.Intersect(s(p), Sdf.Union(Sdf.Box(p, Vector2.Zero, new(0.09f, 1f)), Sdf.Box(p, Vector2.Zero, new(1f, 0.09f)))), red);
        }), "gb", "uk", "united kingdom");
        return d;
    }
}
