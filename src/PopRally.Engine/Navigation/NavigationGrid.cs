using System.Numerics;

namespace PopRally.Engine.Navigation;

/// <summary>
/// A baked walkable surface: a grid of columns over the course, each holding zero or more walkable nodes at
/// different heights (a bridge above a platform gives two). Each node is a cell-sized patch of a plane, so
/// ramps keep their slope. Nodes link to their eight neighbours where an agent can step across.
/// Immutable once built; a rebake makes a new grid.
/// </summary>
public sealed partial class NavigationGrid
{
    /// <summary>Neighbour offsets: four straight directions first, then the diagonals.</summary>
    internal static readonly int[] DirX = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] DirZ = [0, 0, 1, -1, 1, -1, 1, -1];
    internal const int Directions = 8;

    /// <remarks>The node arrays may run past <paramref name="nodeCount"/> (the bake hands over what it worked in); only the first nodes count.</remarks>
    internal NavigationGrid(float cellSize, float originX, float originZ, int width, int depth,
        int[] columnStart, int nodeCount, int[] nodeX, int[] nodeZ, float[] height, float[] gradX, float[] gradZ, int[] links, int[] island)
    {
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        ColumnStart = columnStart;
        NodeX = nodeX;
        NodeZ = nodeZ;
        Height = height;
        GradX = gradX;
        GradZ = gradZ;
        Links = links;
        Island = island;
        NodeCount = nodeCount;
    }

    /// <summary>An empty grid (nothing walkable).</summary>
    public static NavigationGrid Empty { get; } = new(0.25f, 0f, 0f, 0, 0, [0], 0, [], [], [], [], [], [], []);

    public float CellSize { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public int Width { get; }
    public int Depth { get; }
    public int NodeCount { get; }

    internal int[] ColumnStart { get; }
    internal int[] NodeX { get; }
    internal int[] NodeZ { get; }
    /// <summary>Surface height at the node's cell centre.</summary>
    internal float[] Height { get; }
    /// <summary>Slope of the node's plane: height change per metre along x and z.</summary>
    internal float[] GradX { get; }
    internal float[] GradZ { get; }
    /// <summary>node × 8 + direction → neighbour node, or −1.</summary>
    internal int[] Links { get; }
    /// <summary>Connected-region id per node; nodes of different regions have no path between them.</summary>
    internal int[] Island { get; }

    /// <summary>The world position of a node's cell centre on the surface.</summary>
    /// <remarks>Worked out when asked rather than kept: a table of them was the biggest array of a bake.</remarks>
    public Vector3 NodeCenter(int node) => new(CenterX(node), Height[node], CenterZ(node));

    internal float CenterX(int node) => OriginX + (NodeX[node] + 0.5f) * CellSize;

    internal float CenterZ(int node) => OriginZ + (NodeZ[node] + 0.5f) * CellSize;

    /// <summary>Surface height of a node's plane at (x, z).</summary>
    internal float HeightAt(int node, float x, float z) =>
        Height[node] + GradX[node] * (x - CenterX(node)) + GradZ[node] * (z - CenterZ(node));

    internal Vector3 SurfacePoint(int node, float x, float z) => new(x, HeightAt(node, x, z), z);

    internal int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);

    internal int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    internal bool InGrid(int cx, int cz) => cx >= 0 && cz >= 0 && cx < Width && cz < Depth;

    /// <summary>
    /// The node nearest to <paramref name="p"/> within <paramref name="maxHorizontal"/> metres sideways, whose
    /// surface lies between <paramref name="maxDepth"/> above and <paramref name="maxAbove"/> below the point;
    /// <paramref name="point"/> is the nearest point of that node's cell on the surface.
    /// </summary>
    internal bool TryLocate(Vector3 p, float maxHorizontal, float maxAbove, float maxDepth, out int best, out Vector3 point)
    {
        best = -1;
        point = default;
        if (NodeCount == 0) return false;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        int reach = (int)MathF.Ceiling(maxHorizontal / CellSize);
        float bestScore = float.PositiveInfinity;
        float maxH2 = maxHorizontal * maxHorizontal;
        for (int z = Math.Max(0, cz - reach); z <= Math.Min(Depth - 1, cz + reach); z++)
        for (int x = Math.Max(0, cx - reach); x <= Math.Min(Width - 1, cx + reach); x++)
        {
            int col = z * Width + x;
            for (int n = ColumnStart[col]; n < ColumnStart[col + 1]; n++)
            {
                // Keep the point inside the cell by a hair so it maps back to this same cell.
                float x0 = OriginX + x * CellSize, z0 = OriginZ + z * CellSize;
                const float inset = 1e-4f;
                float qx = Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset);
                float qz = Math.Clamp(p.Z, z0 + inset, z0 + CellSize - inset);
                float dx = p.X - qx, dz = p.Z - qz;
                float h2 = dx * dx + dz * dz;
                if (h2 > maxH2) continue;
                float dy = p.Y - HeightAt(n, qx, qz);
                if (dy > maxAbove || dy < -maxDepth) continue;
                // Height counts a little, so a point on a bridge picks the bridge and not the platform below.
                float score = h2 + 0.25f * dy * dy;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = n;
                    point = SurfacePoint(n, qx, qz);
                }
            }
        }
        return best >= 0;
    }

    /// <summary>The linked neighbour of <paramref name="node"/> in cell (<paramref name="cx"/>, <paramref name="cz"/>), or −1.</summary>
    internal int NeighbourIn(int node, int cx, int cz)
    {
        int ddx = cx - NodeX[node], ddz = cz - NodeZ[node];
        if (ddx == 0 && ddz == 0) return node;
        for (int d = 0; d < Directions; d++)
            if (DirX[d] == ddx && DirZ[d] == ddz) return Links[node * Directions + d];
        return -1;
    }

    /// <summary>
    /// Walks the surface from <paramref name="from"/> (on <paramref name="startNode"/>) straight toward
    /// <paramref name="to"/>, crossing only linked cells. Returns true when the whole way is walkable;
    /// otherwise <paramref name="reached"/> is the last walkable point before the gap or wall.
    /// </summary>
    internal bool Trace(int startNode, Vector2 from, Vector2 to, out int endNode, out Vector2 reached)
    {
        endNode = startNode;
        reached = from;
        Vector2 delta = to - from;
        float length = delta.Length();
        if (length < 1e-6f) return true;
        // Samples closer than half a cell can only step into a straight or diagonal neighbour.
        float stepLen = CellSize * 0.25f;
        int steps = Math.Max(1, (int)MathF.Ceiling(length / stepLen));
        int node = startNode;
        int ncx = NodeX[node], ncz = NodeZ[node];
        for (int i = 1; i <= steps; i++)
        {
            Vector2 s = from + delta * (i / (float)steps);
            int cx = CellX(s.X), cz = CellZ(s.Y);
            if (cx != ncx || cz != ncz)
            {
                int next = NeighbourIn(node, cx, cz);
                if (next < 0)
                {
                    endNode = node;
                    return false;
                }
                node = next;
                ncx = cx;
                ncz = cz;
            }
            reached = s;
        }
        endNode = node;
        return true;
    }
}
