using System.Numerics;

namespace PopRally.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavigationGrid"/> followed by string pulling. Keeps its scratch arrays between
/// queries (stamped by a generation number, so nothing is cleared per query). Main thread only.
/// </summary>
internal sealed class PathSearch
{
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> nodes = new();
    private NavigationGrid grid = NavigationGrid.Empty;
    private float[] cost = [];
    private int[] parent = [];
    private int[] seen = [];
    private int[] closed = [];
    private int generation;

    private void Prepare(NavigationGrid g)
    {
        if (!ReferenceEquals(grid, g) || cost.Length < g.NodeCount)
        {
            grid = g;
            cost = new float[g.NodeCount];
            parent = new int[g.NodeCount];
            seen = new int[g.NodeCount];
            closed = new int[g.NodeCount];
            generation = 0;
        }
        generation++;
        if (generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        open.Clear();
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
        NavPathStatus status = NavPathStatus.Complete;
        if (g.Island[startNode] != g.Island[goalNode])
        {
            goalNode = NearestInIsland(g, g.Island[startNode], to);
            to = g.NodeCenter(goalNode);
            status = NavPathStatus.Partial;
        }

        Vector3 goalCenter = g.NodeCenter(goalNode);
        cost[startNode] = 0f;
        parent[startNode] = -1;
        seen[startNode] = generation;
        open.Enqueue(startNode, Vector3.Distance(g.NodeCenter(startNode), goalCenter));
        bool found = false;
        while (open.TryDequeue(out int n, out _))
        {
            if (closed[n] == generation) continue;
            closed[n] = generation;
            if (n == goalNode)
            {
                found = true;
                break;
            }
            Vector3 pn = g.NodeCenter(n);
            int baseIndex = n * NavigationGrid.Directions;
            for (int d = 0; d < NavigationGrid.Directions; d++)
            {
                int m = g.Links[baseIndex + d];
                if (m < 0 || closed[m] == generation) continue;
                Vector3 pm = g.NodeCenter(m);
                float c = cost[n] + Vector3.Distance(pn, pm);
                if (seen[m] == generation && c >= cost[m]) continue;
                seen[m] = generation;
                cost[m] = c;
                parent[m] = n;
                open.Enqueue(m, c + Vector3.Distance(pm, goalCenter));
            }
        }
        if (!found)
        {
            // Same island guarantees a route; this only guards against a damaged grid.
            path.Status = NavPathStatus.Invalid;
            return;
        }

        nodes.Clear();
        for (int n = goalNode; n >= 0; n = parent[n]) nodes.Add(n);
        nodes.Reverse();
        Pull(g, from, to, path);
        path.Status = status;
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
            // The end itself first: most paths across open ground need no corner at all.
            if (Visible(g, nodes[anchor], anchorPos, last, to)) break;
            int lo = anchor + 1, hi = last - 1, best = anchor + 1;
            // Visibility along a grid path is nearly monotonic; a binary search keeps long straight runs cheap,
            // and a final forward scan mops up where it is not.
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                if (Visible(g, nodes[anchor], anchorPos, mid, Center(g, nodes[mid]))) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            while (best + 1 < last && Visible(g, nodes[anchor], anchorPos, best + 1, Center(g, nodes[best + 1]))) best++;
            Vector3 corner = g.NodeCenter(nodes[best]);
            path.Add(corner, nodes[best]);
            anchor = best;
            anchorPos = new Vector2(corner.X, corner.Z);
        }
        path.Add(to, nodes[last]);
    }

    private static Vector3 Center(NavigationGrid g, int node) => g.NodeCenter(node);

    private bool Visible(NavigationGrid g, int fromNode, Vector2 fromPos, int targetIndex, Vector3 target) =>
        g.Trace(fromNode, fromPos, new Vector2(target.X, target.Z), out int end, out _) && end == nodes[targetIndex];

    private static int NearestInIsland(NavigationGrid g, int island, Vector3 to)
    {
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
        return best;
    }
}
