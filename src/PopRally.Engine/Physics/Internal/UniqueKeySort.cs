namespace PopRally.Engine.Physics.Internal;

/// <summary>
/// Sorts items by keys that are all different, in place and without allocating. Written out because the library's
/// sort of long keys with other values is code the release image does not hold ahead: the first step of every new
/// process compiled five methods of it, unoptimised. With unique keys every correct sort gives the same order, so
/// this one needs no stability.
/// </summary>
internal static class UniqueKeySort
{
    private const int SmallRun = 16;

    /// <summary>Sorts the first <paramref name="count"/> <paramref name="items"/> by <paramref name="keys"/>, smallest first.</summary>
    public static void Sort<T>(long[] keys, T[] items, int count)
    {
        if ((uint)count > (uint)keys.Length || count > items.Length) throw new ArgumentOutOfRangeException(nameof(count));
        SortRange(keys, items, 0, count - 1);
    }

    private static void SortRange<T>(long[] keys, T[] items, int lo, int hi)
    {
        // Quicksort: the smaller side by recursion, the larger in the loop, so the stack stays a few dozen deep.
        while (hi - lo >= SmallRun)
        {
            int p = Partition(keys, items, lo, hi);
            if (p - lo < hi - p)
            {
                SortRange(keys, items, lo, p - 1);
                lo = p + 1;
            }
            else
            {
                SortRange(keys, items, p + 1, hi);
                hi = p - 1;
            }
        }
        Insertion(keys, items, lo, hi);
    }

    /// <summary>Splits around the median of the first, middle and last keys; returns where that key ends up.</summary>
    private static int Partition<T>(long[] keys, T[] items, int lo, int hi)
    {
        int mid = lo + (hi - lo) / 2;
        if (keys[mid] < keys[lo]) Swap(keys, items, mid, lo);
        if (keys[hi] < keys[lo]) Swap(keys, items, hi, lo);
        if (keys[hi] < keys[mid]) Swap(keys, items, hi, mid);
        // The median goes next to the end; the last key, larger, already stands on the right side.
        Swap(keys, items, mid, hi - 1);
        long pivot = keys[hi - 1];
        int i = lo, j = hi - 1;
        while (true)
        {
            while (keys[++i] < pivot) { }
            while (pivot < keys[--j]) { }
            if (i >= j) break;
            Swap(keys, items, i, j);
        }
        Swap(keys, items, i, hi - 1);
        return i;
    }

    private static void Insertion<T>(long[] keys, T[] items, int lo, int hi)
    {
        for (int i = lo + 1; i <= hi; i++)
        {
            long key = keys[i];
            T item = items[i];
            int j = i - 1;
            while (j >= lo && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }
            keys[j + 1] = key;
            items[j + 1] = item;
        }
    }

    private static void Swap<T>(long[] keys, T[] items, int a, int b)
    {
        (keys[a], keys[b]) = (keys[b], keys[a]);
        (items[a], items[b]) = (items[b], items[a]);
    }
}
