namespace PopRally.Engine.Core;

/// <summary>
/// The behaviours that receive one per-frame hook. Removal leaves a hole that is compacted after the
/// pass, so a pass can run by index while hooks add and remove behaviours.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    private readonly List<Behaviour?> items = new();
    private int holes;
    private int iterating;

    public int Count => items.Count - holes;

    public void Add(Behaviour b)
    {
        b.HookSlots[slot] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int i = b.HookSlots[slot];
        if (i < 0 || i >= items.Count || items[i] != b) return;
        items[i] = null;
        b.HookSlots[slot] = -1;
        holes++;
        // Compacting on every removal made tearing down a scene quadratic; the next pass compacts anyway.
        if (iterating == 0 && holes > 64 && holes * 2 > items.Count) Compact();
    }

    /// <summary>Calls <paramref name="action"/> for each behaviour present when the pass began and still running.</summary>
    public void ForEach(Action<Behaviour> action)
    {
        if (iterating == 0 && holes > 0) Compact();
        iterating++;
        try
        {
            int count = items.Count;
            for (int i = 0; i < count; i++)
            {
                Behaviour? b = items[i];
                if (b != null && b.State == BehaviourState.Started && b.InRunningLists) action(b);
            }
        }
        finally
        {
            iterating--;
        }
        if (iterating == 0 && holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            Behaviour? b = items[r];
            if (b == null) continue;
            b.HookSlots[slot] = w;
            items[w++] = b;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
