using System.Numerics;

namespace PopRally.Game.Bots;

/// <summary>
/// Lays out the racers' name tags on screen so no two overlap: the nearest racer's tag keeps its place over the head,
/// each farther one takes the free spot closest to where it wants to be (just above, below or beside the tags already
/// placed) within a short reach, and a tag that finds no free spot that close is hidden. No tag rises above the ceiling
/// (the bottom of the hud's top band), so names never slide under the level bar and its dots. Works in canvas units, y up.
/// </summary>
public static class NickTagPlacement
{
    /// <summary>Space kept between two tags.</summary>
    public const float Gap = 4f;

    /// <summary>How far a tag may leave its head, in tag heights up or down and tag widths sideways.</summary>
    public const float ReachInHeights = 2.2f;
    public const float ReachInWidths = 0.6f;

    /// <summary>What a tag wants: its bottom centre over the head, its size, and its racer's distance from the eye.</summary>
    public readonly record struct Wish(Vector2 BottomCentre, Vector2 Size, float Distance);

    /// <summary>
    /// Fills <paramref name="placed"/> (one per wish, same order) with each tag's bottom centre, or null for a hidden tag.
    /// <paramref name="order"/> is scratch space of at least as many entries, so a frame allocates nothing; no tag's top
    /// goes above <paramref name="ceiling"/>.
    /// </summary>
    public static void Solve(IReadOnlyList<Wish> wishes, Vector2?[] placed, int[] order, float ceiling = float.PositiveInfinity)
    {
        int n = wishes.Count;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            placed[i] = null;
        }
        // Nearest first (an insertion sort: a handful of tags, and no allocation); being stable, equal distances keep
        // the list order and never swap from frame to frame.
        for (int k = 1; k < n; k++)
        {
            int i = order[k], j = k - 1;
            while (j >= 0 && wishes[order[j]].Distance > wishes[i].Distance)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = i;
        }
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            Wish w = wishes[i];
            Vector2 best = w.BottomCentre;
            float bestCost = float.PositiveInfinity;
            Consider(w.BottomCentre, w, wishes, placed, ceiling, ref best, ref bestCost);
            // A head just under the top band: the tag hangs from the band's edge instead, while that is still near it.
            if (w.BottomCentre.Y + w.Size.Y > ceiling)
                Consider(new(w.BottomCentre.X, ceiling - w.Size.Y), w, wishes, placed, ceiling, ref best, ref bestCost);
            for (int j = 0; j < n; j++)
            {
                if (placed[j] is not Vector2 p) continue;
                Vector2 other = wishes[j].Size;
                // Just above, just below, just left and just right of a tag already placed.
                Consider(new(w.BottomCentre.X, p.Y + other.Y + Gap), w, wishes, placed, ceiling, ref best, ref bestCost);
                Consider(new(w.BottomCentre.X, p.Y - w.Size.Y - Gap), w, wishes, placed, ceiling, ref best, ref bestCost);
                Consider(new(p.X - (other.X + w.Size.X) / 2f - Gap, w.BottomCentre.Y), w, wishes, placed, ceiling, ref best, ref bestCost);
                Consider(new(p.X + (other.X + w.Size.X) / 2f + Gap, w.BottomCentre.Y), w, wishes, placed, ceiling, ref best, ref bestCost);
            }
            if (!float.IsPositiveInfinity(bestCost)) placed[i] = best;
        }
    }

    private static void Consider(Vector2 spot, Wish w, IReadOnlyList<Wish> wishes, Vector2?[] placed, float ceiling,
        ref Vector2 best, ref float bestCost)
    {
        if (spot.Y + w.Size.Y > ceiling + 0.01f) return;
        Vector2 shift = spot - w.BottomCentre;
        if (MathF.Abs(shift.Y) > w.Size.Y * ReachInHeights + 0.01f || MathF.Abs(shift.X) > w.Size.X * ReachInWidths + 0.01f) return;
        // Moving up reads as "the same head, a step higher"; sideways and down cost a little more.
        float cost = MathF.Abs(shift.X) * 1.5f + (shift.Y >= 0f ? shift.Y : -shift.Y * 1.3f);
        if (cost >= bestCost) return;
        for (int j = 0; j < wishes.Count; j++)
            if (placed[j] is Vector2 p && Overlap(spot, w.Size, p, wishes[j].Size)) return;
        best = spot;
        bestCost = cost;
    }

    /// <summary>Whether two tags given by bottom centre and size cover a common area (touching edges do not count).</summary>
    public static bool Overlap(Vector2 a, Vector2 sizeA, Vector2 b, Vector2 sizeB) =>
        MathF.Abs(a.X - b.X) < (sizeA.X + sizeB.X) / 2f - 0.001f
        && a.Y < b.Y + sizeB.Y - 0.001f && b.Y < a.Y + sizeA.Y - 0.001f;
}
