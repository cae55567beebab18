using PopRally.Engine.Core;

namespace PopRally.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    // With seed 7 the draw at this index is the top of the [0, 1] range exactly (found by search).
    private const int Seed = 7;
    private const int DrawsBeforeOne = 3939271;

    private static RandomSource AtTheTop()
    {
        var r = new RandomSource(Seed);
        for (int i = 0; i < DrawsBeforeOne; i++) _ = r.Value;
        return r;
    }

    [Fact]
    public void The_search_still_lands_on_one()
    {
        Assert.Equal(1f, AtTheTop().Value);
    }

    [Theory]
    [InlineData(-0.7f, 0.1f)] // min + (max − min)·1 rounds to just above 0.1
    [InlineData(0.1f, 0.7f)]
    [InlineData(-float.MaxValue, float.MaxValue)] // max − min overflows
    public void A_float_range_at_its_top_draw_returns_max_and_no_more(float min, float max)
    {
        Assert.Equal(max, AtTheTop().Range(min, max));
    }

    [Fact]
    public void A_float_range_over_the_whole_float_line_stays_finite()
    {
        var r = new RandomSource(3);
        for (int i = 0; i < 1000; i++) Assert.True(float.IsFinite(r.Range(-float.MaxValue, float.MaxValue)));
    }

    [Fact]
    public void Chance_of_one_is_true_even_on_the_top_draw()
    {
        Assert.True(AtTheTop().Chance(1f));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void An_integer_range_never_reaches_its_exclusive_end(int min, int max)
    {
        var r = new RandomSource(11);
        for (int i = 0; i < 2000; i++) Assert.InRange(r.Range(min, max), min, max - 1);
    }

    // Re-seeding once mixed the seed with a per-process salted hash: every test run raced differently.
    [Fact]
    public void Reseeding_a_seeded_run_gives_the_same_numbers_in_every_process()
    {
        var r = new RandomSource(4242, new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, 123)));
        var drawn = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            r.ReseedFromClock();
            drawn.Add(r.Range(0, 1000000));
        }
        Assert.Equal([95177, 944853, 499006, 866599], drawn);
    }
}
