using System.Numerics;
using PopRally.Engine.Rendering;

namespace PopRally.App.Rendering;

/// <summary>
/// Turns a trail's samples into the triangles of a smooth ribbon, in the game's world space: the path is rounded
/// through its samples (a few points per gap, so a turning ball leaves a curve and not a fan of wedges), every
/// cross-section is solid along its middle and clear at both edges (a soft band rather than a blade), and it narrows
/// and fades to nothing at the tail. Pure geometry, so it runs without a window.
/// </summary>
public static class TrailRibbon
{
    /// <summary>Points laid between two samples to round the path.</summary>
    public const int Subdivisions = 6;

    /// <summary>One sample: where, how wide and in what colour the ribbon is there.</summary>
    public readonly record struct Sample(Vector3 Position, float Width, ColorRgba Color);

    /// <summary>A corner of a triangle.</summary>
    public readonly record struct Corner(Vector3 Position, ColorRgba Color);

    /// <summary>
    /// Appends to <paramref name="triangles"/> (three corners each) the ribbon through <paramref name="samples"/>, oldest
    /// first, turned toward <paramref name="eye"/>. Fewer than two distinct samples make nothing. <paramref name="path"/> is
    /// scratch space, reused between calls so a frame allocates nothing once warm.
    /// </summary>
    public static void Build(IReadOnlyList<Sample> samples, Vector3 eye, List<Sample> path, List<Corner> triangles)
    {
        path.Clear();
        Round(samples, path);
        if (path.Count < 2) return;
        for (int i = 0; i < path.Count - 1; i++)
        {
            Sample a = path[i], b = path[i + 1];
            Vector3 sideA = Side(path, i, eye) * (a.Width * 0.5f);
            Vector3 sideB = Side(path, i + 1, eye) * (b.Width * 0.5f);
            ColorRgba clearA = a.Color.WithAlpha(0f), clearB = b.Color.WithAlpha(0f);
            // Two bands per step, each from the solid middle out to a clear edge.
            Quad(triangles, new(a.Position - sideA, clearA), new(a.Position, a.Color), new(b.Position, b.Color), new(b.Position - sideB, clearB));
            Quad(triangles, new(a.Position, a.Color), new(a.Position + sideA, clearA), new(b.Position + sideB, clearB), new(b.Position, b.Color));
        }
    }

    // Catmull-Rom through the samples; width and colour follow linearly between the two samples around each point.
    private static void Round(IReadOnlyList<Sample> samples, List<Sample> path)
    {
        int n = samples.Count;
        for (int i = 0; i < n; i++)
        {
            if (path.Count > 0 && Vector3.DistanceSquared(path[^1].Position, samples[i].Position) < 1e-8f) continue;
            if (i == 0 || path.Count == 0)
            {
                path.Add(samples[i]);
                continue;
            }
            Sample p1 = samples[i - 1], p2 = samples[i];
            Vector3 p0 = i >= 2 ? samples[i - 2].Position : p1.Position;
            Vector3 p3 = i + 1 < n ? samples[i + 1].Position : p2.Position;
            for (int k = 1; k <= Subdivisions; k++)
            {
                float t = k / (float)Subdivisions;
                Vector3 p = CatmullRom(p0, p1.Position, p2.Position, p3, t);
                path.Add(new Sample(p, p1.Width + (p2.Width - p1.Width) * t, ColorRgba.Lerp(p1.Color, p2.Color, t)));
            }
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    // Across the path at point i, square to both the path (averaged over its two neighbours) and the line to the eye.
    private static Vector3 Side(List<Sample> path, int i, Vector3 eye)
    {
        Vector3 along = path[Math.Min(i + 1, path.Count - 1)].Position - path[Math.Max(i - 1, 0)].Position;
        Vector3 s = Vector3.Cross(along, eye - path[i].Position);
        return s.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(s);
    }

    private static void Quad(List<Corner> triangles, Corner a, Corner b, Corner c, Corner d)
    {
        triangles.Add(a); triangles.Add(b); triangles.Add(c);
        triangles.Add(a); triangles.Add(c); triangles.Add(d);
    }
}
