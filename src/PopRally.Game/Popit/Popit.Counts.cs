using PopRally.Game.Chains;

namespace PopRally.Game.Popits;

// The bubble counts every racer asks for every frame (the bot manager over all boards, each bot about its own):
// walking a board's bubbles touches every one of them, so each count is kept until the board loses a bubble.
public sealed partial class Popit
{
    private struct KeptCount
    {
        public string? Colour;
        public bool Exact;
        public List<PopitElement>? List;
        public int Left;
        public int Count;
    }

    // A few colours at once: the player's, each bot's on this board, and the "Blue" the bots weigh theirs against.
    private readonly KeptCount[] keptCounts = new KeptCount[8];
    private int nextKept;

    private int Count(string colour, bool exact)
    {
        // Bubbles only ever leave the list, so the same list at the same length holds the same bubbles.
        for (int i = 0; i < keptCounts.Length; i++)
        {
            ref KeptCount k = ref keptCounts[i];
            if (k.List == elements && k.Left == elements.Count && k.Exact == exact && k.Colour == colour) return k.Count;
        }
        int n = 0;
        for (int i = 0; i < elements.Count; i++)
        {
            string c = elements[i].ballMaterialName;
            if (exact ? c == colour : BallColors.Matches(c, colour)) n++;
        }
        ref KeptCount slot = ref keptCounts[FindKeptSlot(colour, exact)];
        slot = new KeptCount { Colour = colour, Exact = exact, List = elements, Left = elements.Count, Count = n };
        return n;
    }

    // The colour's own slot when it has one (its count went stale), else the next in turn.
    private int FindKeptSlot(string colour, bool exact)
    {
        for (int i = 0; i < keptCounts.Length; i++)
            if (keptCounts[i].Exact == exact && keptCounts[i].Colour == colour) return i;
        int slot = nextKept;
        nextKept = (nextKept + 1) % keptCounts.Length;
        return slot;
    }
}
