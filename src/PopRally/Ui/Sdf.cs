using System.Numerics;

namespace PopRally.App.Ui;

/// <summary>Signed distances (negative inside) of the shapes icons are painted from; units are the painter's (-1..1).</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfThickness) => MathF.Abs(Vector2.Distance(p, c) - r) - halfThickness;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>
    /// Distance to an ellipse, close to exact near its edge. Scaling the unit circle's distance by the short radius
    /// alone would make it several times too small off the ends of a long, flat ellipse, so outlines and rings there
    /// grew that much thicker and ran off the picture; dividing by the gradient keeps them even all round.
    /// </summary>
    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        Vector2 d = p - c;
        float k0 = (d / radii).Length();
        float k1 = (d / (radii * radii)).Length();
        // At the very centre the gradient vanishes: the centre is a short radius inside.
        return k1 > 1e-6f ? k0 * (k0 - 1f) / k1 : -MathF.Min(radii.X, radii.Y);
    }

    /// <summary>Exact distance to a simple polygon.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>Corners of a star (or, with equal radii, a regular polygon) pointing up first.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points, float turn = 0f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float ang = MathF.PI / 2 + turn + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
        }
        return v;
    }

    public static Vector2[] RegularPolygon(Vector2 c, float r, int sides, float turn = 0f)
    {
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float ang = MathF.PI / 2 + turn + i * MathF.Tau / sides;
            v[i] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
        }
        return v;
    }

    /// <summary>A heart outline of about <paramref name="size"/> half-width, centred on <paramref name="c"/>.</summary>
    public static Vector2[] HeartPoints(Vector2 c, float size)
    {
        const int n = 72;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            v[i] = c + new Vector2(x, y + 2.5f) * (size / 16f);
        }
        return v;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
