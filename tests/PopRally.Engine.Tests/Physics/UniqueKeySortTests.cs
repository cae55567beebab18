using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Tests.Physics;

public sealed class UniqueKeySortTests
{
    // Sizes about the switch to insertion sort and well past it, in the orders that break hand-written quicksorts.
    [Theory]
    [InlineData(0, "random")]
    [InlineData(1, "random")]
    [InlineData(2, "reversed")]
    [InlineData(15, "random")]
    [InlineData(16, "reversed")]
    [InlineData(17, "sorted")]
    [InlineData(100, "random")]
    [InlineData(257, "sawtooth")]
    [InlineData(1000, "reversed")]
    [InlineData(1000, "sorted")]
    [InlineData(4096, "random")]
    public void Bodies_come_out_in_key_order_with_each_key_still_beside_its_body(int count, string order)
    {
        var random = new Random(count);
        long[] keys = order switch
        {
            "sorted" => Enumerable.Range(0, count).Select(i => (long)i * 7 - 300).ToArray(),
            "reversed" => Enumerable.Range(0, count).Select(i => (long)(count - i) << 33).ToArray(),
            "sawtooth" => Enumerable.Range(0, count).Select(i => (long)(i % 17) * 100_000 + i).ToArray(),
            _ => Enumerable.Range(0, count).Select(i => random.NextInt64(long.MinValue, long.MaxValue) / count * count + i).ToArray(),
        };
        // Longer than the count, as the world's buffers are: what lies past it must stay where it was.
        long[] padded = [.. keys, long.MinValue, 5];
        string[] items = [.. padded.Select(k => k.ToString())];
        long[] expected = [.. keys.Order()];

        UniqueKeySort.Sort(padded, items, count);

        Assert.Equal(expected, padded[..count]);
        Assert.Equal(expected.Select(k => k.ToString()), items[..count]);
        Assert.Equal([long.MinValue, 5L], padded[count..]);
    }
}
