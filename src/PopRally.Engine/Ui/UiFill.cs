using System.Numerics;

namespace PopRally.Engine.Ui;

/// <summary>The shapes a partly filled image covers; the drawing code maps pictures onto them.</summary>
public static class UiFill
{
    /// <summary>
    /// The uncovered part of <paramref name="bounds"/> for a horizontal or vertical fill, and the same part as fractions
    /// of the whole (0..1, y up) for picking the matching piece of a picture. Amounts are clamped to 0..1.
    /// </summary>
    public static (UiBounds Part, UiBounds Fraction) Linear(UiBounds bounds, float amount, UiFillMethod method, UiFillOrigin origin)
    {
        float a = Clamp(amount);
        UiBounds f = method switch
        {
            UiFillMethod.Horizontal => origin == UiFillOrigin.Right ? new(1 - a, 0, a, 1) : new(0, 0, a, 1),
            UiFillMethod.Vertical => origin == UiFillOrigin.Top ? new(0, 1 - a, 1, a) : new(0, 0, 1, a),
            _ => new(0, 0, 1, 1),
        };
        var part = new UiBounds(bounds.X + f.X * bounds.Width, bounds.Y + f.Y * bounds.Height, f.Width * bounds.Width, f.Height * bounds.Height);
        return (part, f);
    }

    /// <summary>
    /// A triangle fan (centre first, then the rim in sweep order) covering the part of <paramref name="bounds"/>
    /// swept from <paramref name="origin"/> through <paramref name="amount"/> of a full turn. Empty for 0.
    /// </summary>
    public static List<Vector2> Radial(UiBounds bounds, float amount, UiFillOrigin origin, bool clockwise)
    {
        var fan = new List<Vector2>();
        Radial(bounds, amount, origin, clockwise, fan);
        return fan;
    }

    /// <summary>
    /// The same fan written into <paramref name="fan"/> (emptied first): a draining timer badge is swept again every
    /// frame it is drawn, and a new list each time would be garbage every frame.
    /// </summary>
    public static void Radial(UiBounds bounds, float amount, UiFillOrigin origin, bool clockwise, List<Vector2> fan)
    {
        fan.Clear();
        float a = Clamp(amount);
        if (a <= 0f || bounds.Width <= 0 || bounds.Height <= 0) return;
        Vector2 c = bounds.Center;
        Vector2 half = bounds.Size * 0.5f;
        float start = origin switch
        {
            UiFillOrigin.Right => 0f,
            UiFillOrigin.Top => MathF.PI / 2,
            UiFillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float sign = clockwise ? -1f : 1f;
        float sweep = a * MathF.Tau;

        fan.Add(c);
        fan.Add(Rim(c, half, start));
        // Corners inside the sweep keep the fan on the rectangle's edge instead of cutting across it.
        Span<Vector2> rectangle = stackalloc Vector2[4];
        rectangle[0] = bounds.Min;
        rectangle[1] = new Vector2(bounds.Right, bounds.Y);
        rectangle[2] = bounds.Max;
        rectangle[3] = new Vector2(bounds.X, bounds.Top);
        Span<float> corners = stackalloc float[4];
        int count = 0;
        foreach (Vector2 corner in rectangle)
        {
            float ang = MathF.Atan2(corner.Y - c.Y, corner.X - c.X);
            float rel = (ang - start) * sign;
            rel = ((rel % MathF.Tau) + MathF.Tau) % MathF.Tau;
            if (rel > 0f && rel < sweep) corners[count++] = rel;
        }
        corners[..count].Sort();
        foreach (float rel in corners[..count]) fan.Add(Rim(c, half, start + sign * rel));
        fan.Add(Rim(c, half, start + sign * sweep));
    }

    private static Vector2 Rim(Vector2 c, Vector2 half, float angle)
    {
        Vector2 d = new(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
