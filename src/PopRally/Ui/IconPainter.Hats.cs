using System.Numerics;
using PopRally.Engine.Ui;

namespace PopRally.App.Ui;

internal static partial class IconPainter
{
    private readonly record struct Layer(Func<Vector2, float> Shape, Func<Vector2, UiColor> Shade)
    {
        public Layer(Func<Vector2, float> shape, UiColor color) : this(shape, _ => color) { }
    }

    /// <summary>Bold hat silhouettes with a dark outline around the whole hat.</summary>
    private static void PaintHat(PixelCanvas c, string name)
    {
        Layer[] layers = HatLayers(name.ToLowerInvariant());
        c.Fill(p =>
        {
            float d = float.MaxValue;
            foreach (Layer l in layers) d = MathF.Min(d, l.Shape(p));
            return d - 0.06f;
        }, Ink);
        foreach (Layer l in layers) c.Fill(l.Shape, l.Shade);
    }

    private static Layer[] HatLayers(string name)
    {
        UiColor gold = UiColor.FromHex("#FFC928"), goldDark = UiColor.FromHex("#E89A00");
        switch (name)
        {
            case "crown":
            {
                Vector2[] body = [new(-0.72f, -0.5f), new(0.72f, -0.5f), new(0.8f, 0.42f), new(0.4f, 0.0f), new(0, 0.55f), new(-0.4f, 0.0f), new(-0.8f, 0.42f)];
                return
                [
                    new(p => Sdf.Polygon(p, body) - 0.03f, Vertical(UiColor.FromHex("#FFE066"), goldDark)),
                    new(p => Sdf.Box(p, new(0, -0.4f), new(0.72f, 0.12f), 0.04f), goldDark),
                    new(p => Sdf.Circle(p, new(0, -0.4f), 0.08f), UiColor.FromHex("#FF3B4A")),
                    new(p => Sdf.Union(Sdf.Circle(p, new(-0.8f, 0.46f), 0.1f), Sdf.Union(Sdf.Circle(p, new(0, 0.6f), 0.1f), Sdf.Circle(p, new(0.8f, 0.46f), 0.1f))), gold),
                ];
            }
            case "cap":
                return
                [
                    new(p => Sdf.Ellipse(p, new(0.45f, -0.28f), new(0.52f, 0.14f)), UiColor.FromHex("#C81E2E")),
                    new(p => Sdf.Intersect(Sdf.Circle(p, new(-0.1f, -0.3f), 0.68f), -(p.Y + 0.3f)), Vertical(UiColor.FromHex("#FF5A66"), UiColor.FromHex("#E0263A"))),
                    new(p => Sdf.Circle(p, new(-0.1f, 0.4f), 0.09f), UiColor.FromHex("#C81E2E")),
                ];
            case "tophat":
                return
                [
                    new(p => Sdf.Box(p, new(0, 0.12f), new(0.48f, 0.6f), 0.06f), Vertical(UiColor.FromHex("#4A4E6E"), UiColor.FromHex("#2B2D42"))),
                    new(p => Sdf.Box(p, new(0, -0.28f), new(0.48f, 0.12f)), UiColor.FromHex("#FF3B4A")),
                    new(p => Sdf.Box(p, new(0, -0.52f), new(0.86f, 0.1f), 0.1f), UiColor.FromHex("#2B2D42")),
                ];
            case "beanie":
                return
                [
                    new(p => Sdf.Circle(p, new(0, 0.62f), 0.2f), UiColor.White),
                    new(p => Sdf.Intersect(Sdf.Circle(p, new(0, -0.25f), 0.72f), -(p.Y + 0.25f)), Vertical(UiColor.FromHex("#3FD9C2"), UiColor.FromHex("#16A88F"))),
                    new(p => Sdf.Box(p, new(0, -0.38f), new(0.78f, 0.18f), 0.1f), UiColor.FromHex("#0F8A75")),
                ];
            case "party":
            {
                Vector2[] cone = [new(0, 0.72f), new(0.55f, -0.62f), new(-0.55f, -0.62f)];
                return
                [
                    new(p => Sdf.Polygon(p, cone), p => ((int)((p.Y + 1f) * 5f) % 2 == 0) ? UiColor.FromHex("#FF5FB7") : UiColor.FromHex("#FFD21F")),
                    new(p => Sdf.Circle(p, new(0, 0.74f), 0.17f), UiColor.FromHex("#2F7BFF")),
                ];
            }
            case "cowboy":
                return
                [
                    new(p => Sdf.Ellipse(p, new(0, -0.38f), new(0.92f, 0.2f)), UiColor.FromHex("#8B5A2B")),
                    new(p => Sdf.Box(p, new(0, 0.05f), new(0.46f, 0.42f), 0.24f), Vertical(UiColor.FromHex("#C98A4B"), UiColor.FromHex("#9C6433"))),
                    new(p => Sdf.Box(p, new(0, -0.2f), new(0.47f, 0.08f)), UiColor.FromHex("#4A2E16")),
                ];
            case "viking":
                return
                [
                    new(p => Sdf.Union(Sdf.Segment(p, new(-0.5f, -0.05f), new(-0.85f, 0.6f), 0.13f), Sdf.Segment(p, new(0.5f, -0.05f), new(0.85f, 0.6f), 0.13f)),
                        UiColor.FromHex("#FFF3D6")),
                    new(p => Sdf.Intersect(Sdf.Circle(p, new(0, -0.35f), 0.62f), -(p.Y + 0.35f)), Vertical(UiColor.FromHex("#C9D1E6"), UiColor.FromHex("#8A93B8"))),
                    new(p => Sdf.Box(p, new(0, -0.42f), new(0.66f, 0.1f), 0.05f), UiColor.FromHex("#B88A3A")),
                ];
            case "halo":
                return [new(p => MathF.Abs(Sdf.Ellipse(p, new(0, 0.05f), new(0.8f, 0.3f))) - 0.1f, Vertical(UiColor.FromHex("#FFF3A0"), gold))];
            case "chef":
                return
                [
                    new(p => Sdf.Union(Sdf.Union(Sdf.Circle(p, new(-0.36f, 0.2f), 0.34f), Sdf.Circle(p, new(0.36f, 0.2f), 0.34f)), Sdf.Circle(p, new(0, 0.38f), 0.38f)), UiColor.White),
                    new(p => Sdf.Box(p, new(0, -0.36f), new(0.5f, 0.3f), 0.06f), Vertical(UiColor.White, UiColor.FromHex("#DCE3F2"))),
                ];
            case "bunny":
                return
                [
                    new(p => Sdf.Union(Sdf.Ellipse(p, new(-0.32f, 0.22f), new(0.2f, 0.62f)), Sdf.Ellipse(p, new(0.32f, 0.22f), new(0.2f, 0.62f))), UiColor.White),
                    new(p => Sdf.Union(Sdf.Ellipse(p, new(-0.32f, 0.22f), new(0.09f, 0.44f)), Sdf.Ellipse(p, new(0.32f, 0.22f), new(0.09f, 0.44f))), UiColor.FromHex("#FFA3CF")),
                    new(p => Sdf.Box(p, new(0, -0.5f), new(0.6f, 0.1f), 0.1f), UiColor.FromHex("#FF5FB7")),
                ];
            case "propeller":
                return
                [
                    new(p => Sdf.Union(Sdf.Ellipse(p, new(-0.38f, 0.62f), new(0.36f, 0.1f)), Sdf.Ellipse(p, new(0.38f, 0.62f), new(0.36f, 0.1f))), UiColor.FromHex("#FF3B4A")),
                    new(p => Sdf.Segment(p, new(0, 0.1f), new(0, 0.6f), 0.05f), UiColor.FromHex("#8A93B8")),
                    new(p => Sdf.Intersect(Sdf.Circle(p, new(0, -0.35f), 0.62f), -(p.Y + 0.35f)),
                        p => p.X < -0.2f ? UiColor.FromHex("#2F7BFF") : p.X > 0.2f ? UiColor.FromHex("#2ED15C") : UiColor.FromHex("#FFD21F")),
                    new(p => Sdf.Circle(p, new(0, 0.62f), 0.08f), UiColor.FromHex("#FFD21F")),
                ];
            case "flower":
            {
                var petals = new Vector2[6];
                for (int i = 0; i < 6; i++) petals[i] = new Vector2(MathF.Cos(i * MathF.Tau / 6), MathF.Sin(i * MathF.Tau / 6)) * 0.46f;
                return
                [
                    new(p =>
                    {
                        float d = float.MaxValue;
                        foreach (Vector2 c in petals) d = MathF.Min(d, Sdf.Circle(p, c, 0.3f));
                        return d;
                    }, UiColor.FromHex("#FF8AC8")),
                    new(p => Sdf.Circle(p, Vector2.Zero, 0.26f), UiColor.FromHex("#FFD21F")),
                ];
            }
            default:
            {
                // An unknown hat still reads as a hat: a cap in a colour picked from its name.
                UiColor col = PlaceholderColor(name);
                return
                [
                    new(p => Sdf.Ellipse(p, new(0, -0.38f), new(0.85f, 0.16f)), col.Darken(0.3f)),
                    new(p => Sdf.Intersect(Sdf.Circle(p, new(0, -0.35f), 0.62f), -(p.Y + 0.35f)), Vertical(col.Lighten(0.2f), col.Darken(0.1f))),
                ];
            }
        }
    }
}
