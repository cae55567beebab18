using PopRally.Engine.Core;
using PopRally.Engine.Rendering;

namespace PopRally.Engine.Tests.Core;

public sealed class CurveTests
{
    [Theory]
    [InlineData(0.5f, 5f)]  // between the first two keys once sorted
    [InlineData(1f, 10f)]   // the first of the two keys at 1 is met first
    [InlineData(1.5f, 25f)] // past the tie, from the second key at 1 (20) towards 30
    [InlineData(3f, 30f)]   // after the last key
    public void Keys_given_out_of_order_are_sorted_by_time_and_keys_at_the_same_time_keep_their_order(float time, float expected)
    {
        var curve = new Curve((2f, 30f), (1f, 10f), (0f, 0f), (1f, 20f));
        Assert.Equal(expected, curve.Evaluate(time), 3);
        Assert.Equal([0f, 1f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal([0f, 10f, 20f, 30f], curve.Keys.Select(k => k.Value));
    }

    [Fact]
    public void A_gradient_given_out_of_order_blends_between_its_keys_in_time_order()
    {
        var gradient = new ColorGradient((1f, ColorRgba.White), (0f, ColorRgba.White.WithAlpha(0f)));
        Assert.Equal([0f, 1f], gradient.Keys.Select(k => k.Time));
        Assert.Equal(0f, gradient.Evaluate(0f).A, 3);
    }
}
