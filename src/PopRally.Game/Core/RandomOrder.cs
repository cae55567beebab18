namespace PopRally.Game.Core;

/// <summary>Puts a few racers in the order of random keys drawn for them, for the picks that favour some bots.</summary>
public static class RandomOrder
{
    private const int SmallSort = 16;

    /// <summary>
    /// Sorts <paramref name="items"/> by <paramref name="keys"/>, exactly as <see cref="Array.Sort{TKey, TValue}(TKey[], TValue[])"/>
    /// does for the handful of racers on a course, ties included, so a seeded race picks the same bots. Written out
    /// because the library's sort of float keys with other values is code the release build cannot compile ahead,
    /// and the start of every race ran it.
    /// </summary>
    public static void Sort<T>(float[] keys, T[] items)
    {
        int n = keys.Length;
        if (n > SmallSort)
        {
            Array.Sort(keys, items);
            return;
        }
        if (n == 2)
        {
            SwapIfGreater(keys, items, 0, 1);
            return;
        }
        if (n == 3)
        {
            SwapIfGreater(keys, items, 0, 1);
            SwapIfGreater(keys, items, 0, 2);
            SwapIfGreater(keys, items, 1, 2);
            return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            float key = keys[i + 1];
            T item = items[i + 1];
            int j = i;
            for (; j >= 0 && key < keys[j]; j--)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
            }
            keys[j + 1] = key;
            items[j + 1] = item;
        }
    }

    private static void SwapIfGreater<T>(float[] keys, T[] items, int i, int j)
    {
        if (keys[i] <= keys[j]) return;
        (keys[i], keys[j]) = (keys[j], keys[i]);
        (items[i], items[j]) = (items[j], items[i]);
    }
}
