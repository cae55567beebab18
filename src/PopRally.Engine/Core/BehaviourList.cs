using System.Runtime.InteropServices;

namespace PopRally.Engine.Core;

/// <summary>
/// The behaviours that receive one per-frame hook, in <see cref="Behaviour.RunOrder"/> and, within one order, in
/// the order they started running. Removal leaves a hole and an out-of-order add only marks the list; both are
/// mended between passes, so a pass can run by index while hooks add and remove behaviours.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    private readonly List<Behaviour?> items = new();
    private int holes;
    private int iterating;
    private bool unsorted;
    // The highest order added since the list was last put in order: a hole at the end hides the last member, so the
    // last item alone cannot say whether an add keeps the order. Removals may leave it too high, which only sorts once more.
    private int highestOrder = int.MinValue;

    public int Count => items.Count - holes;

    public void Add(Behaviour b)
    {
        b.HookSlots[slot] = items.Count;
        if (b.RunOrder < highestOrder) unsorted = true;
        else highestOrder = b.RunOrder;
        items.Add(b);
    }

    /// <summary>A member's run order changed: the next pass sorts first.</summary>
    public void MarkUnsorted() => unsorted = true;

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
        if (iterating == 0 && (holes > 0 || unsorted)) Compact();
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
        if (iterating == 0 && (holes > 0 || unsorted)) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            Behaviour? b = items[r];
            if (b == null) continue;
            items[w++] = b;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
        if (unsorted) SortByRunOrder();
        for (int i = 0; i < items.Count; i++) items[i]!.HookSlots[slot] = i;
        highestOrder = items.Count > 0 ? items[^1]!.RunOrder : int.MinValue;
    }

    private void SortByRunOrder()
    {
        RunOrderSort.Sort(CollectionsMarshal.AsSpan(items));
        unsorted = false;
    }
}
