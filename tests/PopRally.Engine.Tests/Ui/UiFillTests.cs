/*
 * Checks the partial filling of interface images. The first tests set the fill on a UiImage and
 * read back the limited amount and the default origin; the rest call the geometry in UiFill
 * directly. Linear returns the uncovered part both in bounds units and as a fraction, and Radial
 * returns a fan of points whose area FanArea measures. Y grows upward throughout.
 */
using System.Numerics;
using PopRally.Engine.Ui;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Ui;

public sealed class UiFillTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_between_empty_and_full(float set, float expected)
    {
        using TestGame t = TestGame.Create();
        UiImage img = t.CreateObject("I").AddBehaviour<UiImage>();
        // The setter corrects the value: anything beyond the range goes to the nearer end, and NaN
        // counts as empty.
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Theory]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom)]
    [InlineData(UiFillMethod.Radial, UiFillOrigin.Top)]
    public void Fill_starts_where_people_expect_unless_told_otherwise(UiFillMethod method, UiFillOrigin expected)
    {
        using TestGame t = TestGame.Create();
        UiImage img = t.CreateObject("I").AddBehaviour<UiImage>();
        img.FillMethod = method;
        // Until an origin is set, it follows from the method. It must be read before the
        // assignment below, which fixes it for good.
        Assert.Equal(expected, img.FillOrigin);
        img.FillOrigin = UiFillOrigin.Right;
        Assert.Equal(UiFillOrigin.Right, img.FillOrigin);
    }

    [Theory]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 0.25f, 10, 20, 25, 50)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Right, 0.25f, 85, 20, 25, 50)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom, 0.5f, 10, 20, 100, 25)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, 0.5f, 10, 45, 100, 25)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 3f, 10, 20, 100, 50)]
    public void Linear_fill_uncovers_the_part_next_to_its_origin(UiFillMethod method, UiFillOrigin origin, float amount, float x, float y, float w, float h)
    {
        // The bounds run from x 10 to 110 and from y 20 to 70. A quarter from the right therefore
        // starts at 110 - 25 = 85, and the upper half at 20 + 25 = 45.
        var bounds = new UiBounds(10, 20, 100, 50);
        (UiBounds part, UiBounds fraction) = UiFill.Linear(bounds, amount, method, origin);
        Assert.Equal(new UiBounds(x, y, w, h), part);
        // The fraction is the same part measured against the whole: the right quarter gives x
        // 0.75, y 0, width 0.25 and height 1.
        Assert.Equal(new UiBounds((x - 10) / 100, (y - 20) / 50, w / 100, h / 50), fraction);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(1f)]
    public void Radial_fill_of_a_square_covers_the_share_of_its_area_at_each_eighth_turn(float amount)
    {
        var square = new UiBounds(0, 0, 2, 2);
        List<Vector2> fan = UiFill.Radial(square, amount, UiFillOrigin.Top, clockwise: true);
        // The square has an area of 4, and by symmetry each eighth of a turn covers 0.5 of it, so
        // 0.625 gives 2.5. Between these angles share and area differ, which is why only eighths
        // are tested.
        Assert.Equal(amount * 4f, FanArea(fan), 3);
    }

    [Fact]
    public void Radial_fill_sweeps_clockwise_from_the_top_into_the_upper_right_quarter()
    {
        List<Vector2> fan = UiFill.Radial(new UiBounds(0, 0, 2, 2), 0.25f, UiFillOrigin.Top, clockwise: true);
        // The centre is (1, 1), so the upper right quarter is where both coordinates are at least
        // 1; the small slack absorbs rounding in the sine and cosine.
        Assert.All(fan, p => Assert.True(p.X >= 1 - 1e-4f && p.Y >= 1 - 1e-4f, $"{p} lies outside the upper right quarter"));
        List<Vector2> ccw = UiFill.Radial(new UiBounds(0, 0, 2, 2), 0.25f, UiFillOrigin.Top, clockwise: false);
        Assert.All(ccw, p => Assert.True(p.X <= 1 + 1e-4f && p.Y >= 1 - 1e-4f, $"{p} lies outside the upper left quarter"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Empty_radial_fill_draws_nothing(float amount) =>
        Assert.Empty(UiFill.Radial(new UiBounds(0, 0, 2, 2), amount, UiFillOrigin.Top, true));

    /// <summary>
    /// Adds up the triangles formed by the first point and each following pair, each being half a
    /// cross product. The absolute value makes the result the same for both directions of sweep.
    /// Fewer than three points give 0.
    /// </summary>
    private static float FanArea(List<Vector2> fan)
    {
        float area = 0;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Vector2 a = fan[i] - fan[0], b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }
}
