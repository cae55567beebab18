/*
 * Holds RandomOrder.Sort to the exact result of Array.Sort, which is not stable, so tied racers
 * need not keep their starting order.
 */
using PopRally.Game.Core;

namespace PopRally.Game.Tests.Core;

public sealed class RandomOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(16)]
    [InlineData(20)]
    public void Racers_come_out_in_the_order_the_library_sort_gives_ties_included(int count)
    {
        // Seeding with the count makes a failing round repeat on the next run.
        var random = new Random(count);
        for (int round = 0; round < 300; round++)
        {
            // Few distinct keys, so most rounds hold ties: the order among tied racers decides which bot is picked.
            float[] keys = Enumerable.Range(0, count).Select(_ => random.Next(3) / 2f).ToArray();
            int[] racers = Enumerable.Range(0, count).ToArray();
            // Both sorts work in place, so the library gets its own copies of the same input.
            float[] libraryKeys = (float[])keys.Clone();
            int[] libraryOrder = (int[])racers.Clone();
            Array.Sort(libraryKeys, libraryOrder);
            RandomOrder.Sort(keys, racers);
            Assert.Equal(libraryOrder, racers);
        }
    }
}
