namespace PopRally.Engine.Core;

/// <summary>Sorting the few keys of a curve or gradient at creation.</summary>
internal static class KeyOrder
{
    /// <summary>
    /// A copy of <paramref name="keys"/> in order of time, keys at the same time in the order given (as a stable sort
    /// keeps them). An insertion sort by hand: the library's ordering of value tuples is code the release build cannot
    /// compile ahead, and every template with a curve ran it on the first load.
    /// </summary>
    public static T[] ByTime<T>(T[] keys, Func<T, float> time)
    {
        var sorted = (T[])keys.Clone();
        for (int i = 1; i < sorted.Length; i++)
        {
            T key = sorted[i];
            float t = time(key);
            int j = i - 1;
            for (; j >= 0 && time(sorted[j]) > t; j--) sorted[j + 1] = sorted[j];
            sorted[j + 1] = key;
        }
        return sorted;
    }
}
