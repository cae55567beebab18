using System.Numerics;

namespace PopRally.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavigationGrid"/> (with its own indexed heap, so each node sits in it once) followed by string pulling. Keeps its scratch arrays between
/// queries (stamped by a generation number, so nothing is cleared per query). Main thread only.
/// </summary>
internal sealed class PathSearch
{
    private readonly List<int> nodes = new();
    private float[] cost = [];
    private int[] parent = [];
    // Per node: the search's generation once it is queued, one more once it is closed (older values mean neither).
    private int[] stamp = [];
    private float[] score = [];
    private int[] heap = [];
    private int[] heapIndex = [];
    private int heapCount;
    private NavigationGrid? nearestGrid;
    private int nearestIsland, nearestNode;
    private Vector3 nearestTo;
    private int generation;

    private void Prepare(NavigationGrid g)
    {
        // A new grid (every bake makes one) reuses the arrays when they are long enough: the stamps of older
        // searches are all below the next generation, whichever grid they were made on.
        if (cost.Length < g.NodeCount)
        {
            cost = new float[g.NodeCount];
            parent = new int[g.NodeCount];
            stamp = new int[g.NodeCount];
            score = new float[g.NodeCount];
            heap = new int[g.NodeCount];
            heapIndex = new int[g.NodeCount];
            generation = 0;
        }
        generation += 2;
        if (generation >= int.MaxValue - 2)
        {
            Array.Clear(stamp);
            generation = 2;
        }
        heapCount = 0;
    }

    /// <summary>
    /// Fills <paramref name="path"/> from <paramref name="from"/> (on <paramref name="startNode"/>) to
    /// <paramref name="to"/> (on <paramref name="goalNode"/>). When the goal lies on another region of the
    /// surface, the path goes to the node of the start's region nearest to it and is marked partial.
    /// </summary>
    public void Find(NavigationGrid g, int startNode, Vector3 from, int goalNode, Vector3 to, NavPath path)
    {
        path.Clear();
        Prepare(g);
        PathOutcome status = PathOutcome.Complete;
        if (g.Island[startNode] != g.Island[goalNode])
        {
            goalNode = NearestInIsland(g, g.Island[startNode], to);
            to = g.NodeCenter(goalNode);
            status = PathOutcome.Partial;
        }

        Vector3 goalCenter = g.NodeCenter(goalNode);
        int[] links = g.Links;
        cost[startNode] = 0f;
        parent[startNode] = -1;
        stamp[startNode] = generation;
        Push(startNode, Estimate(g.NodeCenter(startNode), goalCenter));
        bool found = false;
        while (heapCount > 0)
        {
            int n = Pop();
            stamp[n] = generation + 1;
            if (n == goalNode)
            {
                found = true;
                break;
            }
            Vector3 pn = g.NodeCenter(n);
            float gn = cost[n];
            int baseIndex = n * NavigationGrid.Directions;
            for (int d = 0; d < NavigationGrid.Directions; d++)
            {
                int m = links[baseIndex + d];
                if (m < 0 || stamp[m] == generation + 1) continue;
                Vector3 pm = g.NodeCenter(m);
                float c = gn + Vector3.Distance(pn, pm);
                bool queued = stamp[m] == generation;
                if (queued && c >= cost[m]) continue;
                cost[m] = c;
                parent[m] = n;
                float f = c + Estimate(pm, goalCenter);
                if (queued) Raise(m, f);
                else
                {
                    stamp[m] = generation;
                    Push(m, f);
                }
            }
        }
        if (!found)
        {
            // Same island guarantees a route; this only guards against a damaged grid.
            path.Outcome = PathOutcome.NoPath;
            return;
        }

        nodes.Clear();
        for (int n = goalNode; n >= 0; n = parent[n]) nodes.Add(n);
        nodes.Reverse();
        Pull(g, from, to, path);
        path.Outcome = status;
    }

    /// <summary>String pulling: from each corner, jump to the farthest later cell that can be walked to in a straight line.</summary>
    private void Pull(NavigationGrid g, Vector3 from, Vector3 to, NavPath path)
    {
        path.Add(from, nodes[0]);
        int anchor = 0;
        Vector2 anchorPos = new(from.X, from.Z);
        int last = nodes.Count - 1;
        while (anchor < last)
        {
            if (last - anchor <= 1 || Visible(g, nodes[anchor], anchorPos, last, to)) break;
            // Gallop forward while the path stays in sight, then narrow down between the last seen and the first
            // hidden node. Traces stay about as long as the straight run they confirm, so long paths stay cheap.
            int seen = anchor + 1, hidden = last;
            for (int stride = 2; anchor + stride < last; stride *= 2)
            {
                int probe = anchor + stride;
                if (Visible(g, nodes[anchor], anchorPos, probe, Center(g, nodes[probe]))) seen = probe;
                else
                {
                    hidden = probe;
                    break;
                }
            }
            while (hidden - seen > 1)
            {
                int mid = (seen + hidden) >> 1;
                if (Visible(g, nodes[anchor], anchorPos, mid, Center(g, nodes[mid]))) seen = mid;
                else hidden = mid;
            }
            Vector3 corner = g.NodeCenter(nodes[seen]);
            path.Add(corner, nodes[seen]);
            anchor = seen;
            anchorPos = new Vector2(corner.X, corner.Z);
        }
        path.Add(to, nodes[last]);
    }

    /// <summary>
    /// Octile distance on the ground plane: the exact cost over open ground with eight neighbours, and never more
    /// than the 3-D cost. Weighted up a little: paths are straightened afterwards anyway, and without the weight
    /// the search fans out over every open platform, where countless grid paths cost the same.
    /// </summary>
    private static float Estimate(Vector3 a, Vector3 b)
    {
        float dx = MathF.Abs(a.X - b.X), dz = MathF.Abs(a.Z - b.Z);
        float lo = MathF.Min(dx, dz), hi = MathF.Max(dx, dz);
        return (hi + (MathF.Sqrt(2f) - 1f) * lo) * 1.2f;
    }

    private void Push(int node, float f)
    {
        score[node] = f;
        heap[heapCount] = node;
        heapIndex[node] = heapCount;
        SiftUp(heapCount++);
    }

    private void Raise(int node, float f)
    {
        score[node] = f;
        SiftUp(heapIndex[node]);
    }

    private int Pop()
    {
        int top = heap[0];
        int last = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = last;
            heapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int node = heap[i];
        float f = score[node];
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            int other = heap[up];
            if (score[other] <= f) break;
            heap[i] = other;
            heapIndex[other] = i;
            i = up;
        }
        heap[i] = node;
        heapIndex[node] = i;
    }

    private void SiftDown(int i)
    {
        int node = heap[i];
        float f = score[node];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && score[heap[child + 1]] < score[heap[child]]) child++;
            int other = heap[child];
            if (score[other] >= f) break;
            heap[i] = other;
            heapIndex[other] = i;
            i = child;
        }
        heap[i] = node;
        heapIndex[node] = i;
    }

    private static Vector3 Center(NavigationGrid g, int node) => g.NodeCenter(node);

    private bool Visible(NavigationGrid g, int fromNode, Vector2 fromPos, int targetIndex, Vector3 target) =>
        g.Trace(fromNode, fromPos, new Vector2(target.X, target.Z), out int end, out _) && end == nodes[targetIndex];

    /// <summary>
    /// The node of <paramref name="island"/> nearest to <paramref name="to"/> (the first of them in node order on a
    /// tie). The last answer is kept: the bots of a race all head for the same first goal at once, often off their
    /// region, and each look goes through every node of the course.
    /// </summary>
    private int NearestInIsland(NavigationGrid g, int island, Vector3 to)
    {
        if (ReferenceEquals(g, nearestGrid) && island == nearestIsland && to.Equals(nearestTo)) return nearestNode;
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int n = 0; n < g.NodeCount; n++)
        {
            if (g.Island[n] != island) continue;
            float d = Vector3.DistanceSquared(g.NodeCenter(n), to);
            if (d < bestD)
            {
                bestD = d;
                best = n;
            }
        }
        (nearestGrid, nearestIsland, nearestTo, nearestNode) = (g, island, to, best);
        return best;
    }
}
