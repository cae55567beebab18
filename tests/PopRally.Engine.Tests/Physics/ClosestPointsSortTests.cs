using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Tests.Physics;

public sealed class ClosestPointsSortTests
{
    // The segment's cuts must come out exactly as the library's sort leaves them, bit for bit: a zero's sign or a
    // not-a-number moved elsewhere would change the pieces the closest point is searched in.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_few_cuts_come_out_as_the_library_sorts_them(int count)
    {
        float[] pool = [0f, -0f, 1f, 0.5f, 0.5f, float.NaN, -0.25f, 1e-7f, float.PositiveInfinity, 0.75f];
        var random = new Random(count);
        for (int round = 0; round < 2000; round++)
        {
            float[] mine = new float[count];
            for (int i = 0; i < count; i++) mine[i] = pool[random.Next(pool.Length)];
            float[] library = (float[])mine.Clone();
            library.AsSpan().Sort();
            ClosestPoints.SortFew(mine);
            Assert.Equal(library.Select(BitConverter.SingleToInt32Bits), mine.Select(BitConverter.SingleToInt32Bits));
        }
    }
}
