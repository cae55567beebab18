namespace PopRally.Engine.Core;

/// <summary>Puts behaviours in <see cref="Behaviour.RunOrder"/>, lower first, keeping the given order among equals.</summary>
internal static class RunOrderSort
{
    // Insertion sort: stable, so equal orders keep the order they came in, and near-linear because a list is
    // sorted but for the few behaviours with an order of their own (most keep 0).
    public static void Sort<T>(Span<T> items) where T : Behaviour?
    {
        for (int i = 1; i < items.Length; i++)
        {
            T b = items[i];
            int order = b!.RunOrder;
            if (items[i - 1]!.RunOrder <= order) continue;
            int j = i - 1;
            while (j >= 0 && items[j]!.RunOrder > order)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = b;
        }
    }
}
