/*
 * Checks how TrailRibbon.Build turns a trail's samples into triangles for a given eye position.
 * Build fills two lists owned by the caller: first the smoothed path, then the triangle corners.
 * The Ribbon helper keeps only the corners, while the turn test reads the path instead. The
 * straight trails run along z at x = 0, so a corner's x tells middle from edge and its z tells
 * tail from head.
 */
using System.Numerics;
using PopRally.App.Rendering;
using PopRally.Engine.Rendering;

namespace PopRally.Tests;

public sealed class TrailRibbonTests
{
    /// <summary>
    /// The eye shares the plane x = 0 with the straight trails, so a ribbon turned toward it widens
    /// along x only.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 10f, -10f);

    private static List<TrailRibbon.Corner> Ribbon(params Vector3[] path)
    {
        var samples = new List<TrailRibbon.Sample>();
        for (int i = 0; i < path.Length; i++)
        {
            // Three points get ages 1, 0.5 and 0. A single point would divide zero by zero and
            // give NaN, so this helper needs at least two.
            float age = 1f - i / (float)(path.Length - 1); // oldest first, as a trail keeps them
            samples.Add(new(path[i], 0.5f * (1f - age), ColorRgba.Lerp(ColorRgba.White, ColorRgba.White.WithAlpha(0f), age)));
        }
        var triangles = new List<TrailRibbon.Corner>();
        TrailRibbon.Build(samples, Eye, new List<TrailRibbon.Sample>(), triangles);
        return triangles;
    }

    [Fact]
    public void A_ribbon_is_solid_only_along_its_middle_and_clear_at_both_edges()
    {
        List<TrailRibbon.Corner> tris = Ribbon(new(0, 0, 0), new(0, 0, 1), new(0, 0, 2));
        Assert.NotEmpty(tris);
        // Every corner off the path line (x ≠ 0) is an edge, and an edge is clear: no hard side that shows as a blade.
        Assert.All(tris.Where(c => MathF.Abs(c.Position.X) > 1e-4f), c => Assert.Equal(0f, c.Color.A));
        Assert.Contains(tris, c => c.Color.A > 0.5f);
    }

    [Fact]
    public void A_ribbon_fades_from_its_head_to_nothing_at_its_tail()
    {
        // Triangles share corners, so the same z can occur several times; the check below
        // therefore accepts equal alphas and a small rounding error.
        List<TrailRibbon.Corner> middle = Ribbon(new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(0, 0, 3))
            .Where(c => MathF.Abs(c.Position.X) < 1e-4f).OrderBy(c => c.Position.Z).ToList();
        Assert.Equal(0f, middle[0].Color.A, 3);
        for (int i = 1; i < middle.Count; i++) Assert.True(middle[i].Color.A >= middle[i - 1].Color.A - 1e-4f, "alpha rises toward the head");
    }

    [Fact]
    public void A_turn_is_rounded_into_a_curve_instead_of_one_sharp_wedge()
    {
        var samples = new List<TrailRibbon.Sample>
        {
            new(new(0, 0, 0), 0.4f, ColorRgba.White), new(new(0, 0, 1), 0.4f, ColorRgba.White), new(new(1, 0, 1), 0.4f, ColorRgba.White),
        };
        var path = new List<TrailRibbon.Sample>();
        TrailRibbon.Build(samples, Eye, path, new List<TrailRibbon.Corner>());
        float sharpest = 0f;
        for (int i = 1; i < path.Count - 1; i++)
        {
            Vector3 a = Vector3.Normalize(path[i].Position - path[i - 1].Position), b = Vector3.Normalize(path[i + 1].Position - path[i].Position);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, hence the clamp. The samples themselves turn by 90° at their middle
            // point.
            sharpest = MathF.Max(sharpest, MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI);
        }
        // Without this check a path of two points would pass: the loop would never run and
        // sharpest would stay 0.
        Assert.True(path.Count > samples.Count);
        Assert.True(sharpest < 45f, $"the path still turns {sharpest:F0}° at once");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Too_few_samples_draw_nothing(int count)
    {
        // One point gives no direction to stretch a ribbon along, so it must draw as little as
        // none.
        var samples = Enumerable.Range(0, count).Select(i => new TrailRibbon.Sample(new(0, 0, i), 0.4f, ColorRgba.White)).ToList();
        var triangles = new List<TrailRibbon.Corner>();
        TrailRibbon.Build(samples, Eye, new List<TrailRibbon.Sample>(), triangles);
        Assert.Empty(triangles);
    }
}
