using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Engine.Navigation;

/// <summary>
/// Turns the walkable box colliders of a scene into a <see cref="NavigationGrid"/>: a vertical line through each
/// cell centre is cut against every walkable box; where it enters through a face flat enough to stand on, the
/// cell gets a node at that height. Only shapes and transforms are read, never the physics world.
/// </summary>
public static class NavigationBaker
{
    private const float SameSurface = 0.05f;

    private readonly struct Hit(float top, float bottom, float gradX, float gradZ, bool standable)
    {
        public readonly float Top = top, Bottom = bottom, GradX = gradX, GradZ = gradZ;
        public readonly bool Standable = standable;
    }

    /// <summary>Bakes the walkable colliders of <paramref name="game"/>'s scene. Runs when asked (scene load, rebake).</summary>
    public static NavigationGrid Bake(GameRuntime game, NavigationSettings settings) => Bake(Gather(game, settings), settings, game.Log);

    /// <summary>
    /// The walkable boxes of <paramref name="game"/>'s scene as unit-cube-to-world matrices, read from the scene on
    /// the calling thread: what a bake needs of the scene, so the bake itself may run anywhere.
    /// </summary>
    public static List<Matrix4x4> Gather(GameRuntime game, NavigationSettings settings)
    {
        var shapes = new List<Matrix4x4>();
        int skipped = 0;
        // One walk over the scene for both: the boxes come out in the same order as a search for boxes alone.
        foreach (Collider c in game.FindAll<Collider>(settings.IncludeInactiveObjects))
        {
            if (!c.Walkable) continue;
            if (c is not BoxCollider b)
            {
                skipped++;
                continue;
            }
            if (b.IsDestroyed || b.Object.IsDestroyed) continue;
            // Unit cube → the box in world space: scale by size, move to the centre, then the object's pose.
            shapes.Add(Matrix4x4.CreateScale(b.Size) * Matrix4x4.CreateTranslation(b.Center) * b.Transform.WorldMatrix);
        }
        if (skipped > 0)
            game.Log.Warning($"Navigation: {skipped} walkable collider(s) are not boxes and were left out of the walkable surface.");
        return shapes;
    }

    /// <summary>Bakes boxes given as unit-cube-to-world matrices (a cube from −0.5 to 0.5 on each axis).</summary>
    public static NavigationGrid Bake(IReadOnlyList<Matrix4x4> boxes, NavigationSettings settings, Log? log = null)
    {
        NavigationGrid grid = Bake(boxes, settings, out string? error);
        if (error != null) log?.Error(error);
        return grid;
    }

    /// <summary>
    /// The bake itself: reads nothing but <paramref name="boxes"/> and <paramref name="settings"/>, so it may run on
    /// a thread of its own. What went wrong comes back in <paramref name="error"/> for the caller to log.
    /// </summary>
    internal static NavigationGrid Bake(IReadOnlyList<Matrix4x4> boxes, NavigationSettings settings, out string? error)
    {
        error = null;
        float cell = settings.CellSize > 0.01f ? settings.CellSize : 0.25f;
        if (boxes.Count == 0) return NavigationGrid.Empty;

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        var inverses = new Matrix4x4[boxes.Count];
        var bounds = new (float MinX, float MinZ, float MaxX, float MaxZ)[boxes.Count];
        var valid = new bool[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            if (!Matrix4x4.Invert(boxes[i], out inverses[i])) continue; // a flat (zero-size) box has no top to stand on
            float bx0 = float.PositiveInfinity, bz0 = float.PositiveInfinity, bx1 = float.NegativeInfinity, bz1 = float.NegativeInfinity;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
                Vector3 w = Vector3.Transform(corner, boxes[i]);
                bx0 = MathF.Min(bx0, w.X); bx1 = MathF.Max(bx1, w.X);
                bz0 = MathF.Min(bz0, w.Z); bz1 = MathF.Max(bz1, w.Z);
            }
            if (!float.IsFinite(bx0 + bx1 + bz0 + bz1)) continue;
            bounds[i] = (bx0, bz0, bx1, bz1);
            valid[i] = true;
            minX = MathF.Min(minX, bx0); maxX = MathF.Max(maxX, bx1);
            minZ = MathF.Min(minZ, bz0); maxZ = MathF.Max(maxZ, bz1);
        }
        if (!float.IsFinite(minX)) return NavigationGrid.Empty;

        float originX = MathF.Floor(minX / cell) * cell - cell, originZ = MathF.Floor(minZ / cell) * cell - cell;
        long widthL = (long)MathF.Ceiling((maxX - originX) / cell) + 2, depthL = (long)MathF.Ceiling((maxZ - originZ) / cell) + 2;
        if (widthL * depthL > settings.MaxColumns)
        {
            error = $"Navigation: the walkable area ({maxX - minX:0.#} × {maxZ - minZ:0.#} m) needs {widthL * depthL} cells, more than the limit of {settings.MaxColumns}; nothing was baked.";
            return NavigationGrid.Empty;
        }
        int width = (int)widthL, depth = (int)depthL;

        float minUp = MathF.Cos(Math.Clamp(settings.MaxSlopeDegrees, 0f, 89.9f) * Maths.Deg2Rad);
        // The boxes that reach into each row of columns, in the boxes' order, so each column is cut against only its
        // own few boxes and its tops are sorted out at once. Cutting every box first and grouping the cuts by column
        // afterwards took several arrays the size of the course, which on the busiest course cost a full garbage
        // collection or two on a first load.
        var cutters = new BoxCutter[boxes.Count];
        var columnFrom = new int[boxes.Count];
        var columnTo = new int[boxes.Count];
        var rowStart = new int[depth + 1];
        long cellsCovered = 0;
        for (int i = 0; i < boxes.Count; i++)
        {
            if (!valid[i]) continue;
            var (bx0, bz0, bx1, bz1) = bounds[i];
            columnFrom[i] = Math.Max(0, (int)MathF.Floor((bx0 - originX) / cell));
            columnTo[i] = Math.Min(width - 1, (int)MathF.Floor((bx1 - originX) / cell));
            int cz0 = Math.Max(0, (int)MathF.Floor((bz0 - originZ) / cell)), cz1 = Math.Min(depth - 1, (int)MathF.Floor((bz1 - originZ) / cell));
            cutters[i] = new BoxCutter(boxes[i], inverses[i], minUp);
            for (int cz = cz0; cz <= cz1; cz++) rowStart[cz + 1]++;
            if (cz1 >= cz0 && columnTo[i] >= columnFrom[i]) cellsCovered += (long)(cz1 - cz0 + 1) * (columnTo[i] - columnFrom[i] + 1);
        }
        for (int cz = 0; cz < depth; cz++) rowStart[cz + 1] += rowStart[cz];
        var rowBoxes = new int[rowStart[depth]];
        var rowFill = (int[])rowStart.Clone();
        for (int i = 0; i < boxes.Count; i++)
        {
            if (!valid[i]) continue;
            var (_, bz0, _, bz1) = bounds[i];
            int cz0 = Math.Max(0, (int)MathF.Floor((bz0 - originZ) / cell)), cz1 = Math.Min(depth - 1, (int)MathF.Floor((bz1 - originZ) / cell));
            for (int cz = cz0; cz <= cz1; cz++) rowBoxes[rowFill[cz]++] = i;
        }

        // Keep the standable tops that have head room; merge tops that are the same surface (boxes that overlap at a seam).
        var columnStart = new int[width * depth + 1];
        var nodes = new NodeList((int)Math.Min(cellsCovered, width * (long)depth) + 16);
        var hits = new List<Hit>(8);
        var kept = new List<Hit>(4);
        for (int cz = 0; cz < depth; cz++)
        for (int cx = 0; cx < width; cx++)
        {
            int col = cz * width + cx;
            columnStart[col] = nodes.Count;
            hits.Clear();
            float x = originX + (cx + 0.5f) * cell, z = originZ + (cz + 0.5f) * cell;
            for (int r = rowStart[cz]; r < rowStart[cz + 1]; r++)
            {
                int i = rowBoxes[r];
                if (cx < columnFrom[i] || cx > columnTo[i]) continue;
                if (cutters[i].Cut(x, z, out Hit hit)) hits.Add(hit);
            }
            if (hits.Count == 0) continue;
            kept.Clear();
            foreach (Hit s in hits)
            {
                if (!s.Standable) continue;
                bool covered = false;
                foreach (Hit other in hits)
                {
                    if (other.Top <= s.Top + SameSurface) continue;
                    if (other.Bottom - s.Top < settings.AgentHeight) { covered = true; break; }
                }
                if (covered) continue;
                int same = -1;
                for (int k = 0; k < kept.Count; k++)
                    if (MathF.Abs(kept[k].Top - s.Top) <= SameSurface) { same = k; break; }
                if (same >= 0)
                {
                    if (s.Top > kept[same].Top) kept[same] = s;
                }
                else kept.Add(s);
            }
            if (kept.Count > 1) kept.Sort(ByTop);
            foreach (Hit s in kept) nodes.Add(cx, cz, s);
        }
        columnStart[^1] = nodes.Count;

        // From here on every array is worked in place and handed to the grid as it is, longer than its node count:
        // a first load makes no second copy of the surface, and the course-sized arrays it does make stay few enough
        // that baking the busiest course does not set off a full garbage collection.
        int count = nodes.Count;
        int[] links = Link(width, depth, cell, columnStart, count, nodes.X, nodes.Z, nodes.H, nodes.GX, nodes.GZ, settings.MaxStepHeight);
        var order = new int[count]; // the erosion's queue, then the islands' stack: each node goes in at most once
        int[] remap = Erode(count, links, order, cell, settings.AgentRadius, out int stay);
        KeepMutual(count, links);
        Compact(width * depth, columnStart, count, nodes, links, remap, stay);
        int[] island = Islands(stay, links, remap, order);
        return new NavigationGrid(cell, originX, originZ, width, depth, columnStart, stay, nodes.X, nodes.Z, nodes.H, nodes.GX, nodes.GZ, links, island);
    }

    /// <summary>The nodes found so far, one array per field, grown by doubling (the first size fits most courses).</summary>
    private sealed class NodeList(int capacity)
    {
        public int[] X = new int[capacity], Z = new int[capacity];
        public float[] H = new float[capacity], GX = new float[capacity], GZ = new float[capacity];
        public int Count;

        public void Add(int x, int z, Hit top)
        {
            if (Count == X.Length)
            {
                int grown = X.Length * 2;
                Array.Resize(ref X, grown); Array.Resize(ref Z, grown);
                Array.Resize(ref H, grown); Array.Resize(ref GX, grown); Array.Resize(ref GZ, grown);
            }
            X[Count] = x; Z[Count] = z; H[Count] = top.Top; GX[Count] = top.GradX; GZ[Count] = top.GradZ;
            Count++;
        }
    }

    private static readonly Comparison<Hit> ByTop = (a, b) => a.Top.CompareTo(b.Top);

    /// <summary>
    /// Cuts vertical lines against one box: the top where a line enters, the bottom where it leaves. What is the same
    /// for every line through the box (the line's direction in the box, the normals of its faces) is worked out once.
    /// </summary>
    /// <remarks>
    /// The points are moved between the box and the world by hand, and only the parts that are read: the library's
    /// transforms choose their arithmetic by the processor, so the release image cannot hold them ahead and every cut
    /// would call code compiled unoptimised on first use. Each sum is formed as the library forms it (the first
    /// product, then fused multiply-adds, then the translation), so the surface comes out bit for bit the same.
    /// </remarks>
    private readonly struct BoxCutter
    {
        private readonly Matrix4x4 box, inverse;
        private readonly Vector3 d;
        private readonly float minUp;
        // Per axis, the world normal of the face a line enters through: from below (sign −1) and from above (+1).
        private readonly Vector3 n0Minus, n0Plus, n1Minus, n1Plus, n2Minus, n2Plus;

        public BoxCutter(Matrix4x4 box, Matrix4x4 inverse, float minUp)
        {
            this.box = box;
            this.inverse = inverse;
            this.minUp = minUp;
            d = Vector3.TransformNormal(-Vector3.UnitY, inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            Vector3 N(Vector3 local) => Vector3.Normalize(Vector3.TransformNormal(local, normalMatrix));
            n0Minus = N(new Vector3(-1f, 0f, 0f)); n0Plus = N(new Vector3(1f, 0f, 0f));
            n1Minus = N(new Vector3(0f, -1f, 0f)); n1Plus = N(new Vector3(0f, 1f, 0f));
            n2Minus = N(new Vector3(0f, 0f, -1f)); n2Plus = N(new Vector3(0f, 0f, 1f));
        }

        public bool Cut(float x, float z, out Hit hit)
        {
            hit = default;
            // The world point (x, 0, z) in the box.
            float ox = MathF.FusedMultiplyAdd(inverse.M31, z, MathF.FusedMultiplyAdd(inverse.M21, 0f, inverse.M11 * x)) + inverse.M41;
            float oy = MathF.FusedMultiplyAdd(inverse.M32, z, MathF.FusedMultiplyAdd(inverse.M22, 0f, inverse.M12 * x)) + inverse.M42;
            float oz = MathF.FusedMultiplyAdd(inverse.M33, z, MathF.FusedMultiplyAdd(inverse.M23, 0f, inverse.M13 * x)) + inverse.M43;
            float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
            int enterAxis = -1;
            float enterSign = 0f;
            for (int axis = 0; axis < 3; axis++)
            {
                float oa = axis == 0 ? ox : axis == 1 ? oy : oz;
                float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
                if (MathF.Abs(da) < 1e-9f)
                {
                    if (oa < -0.5f || oa > 0.5f) return false;
                    continue;
                }
                float t0 = (-0.5f - oa) / da, t1 = (0.5f - oa) / da;
                // Entering through the face the line meets first; its outward normal points against the line.
                float sign = -1f;
                if (t0 > t1)
                {
                    (t0, t1) = (t1, t0);
                    sign = 1f;
                }
                if (t0 > tEnter)
                {
                    tEnter = t0;
                    enterAxis = axis;
                    enterSign = sign;
                }
                tExit = MathF.Min(tExit, t1);
            }
            if (enterAxis < 0 || tEnter > tExit) return false;
            float top = WorldHeight(ox + d.X * tEnter, oy + d.Y * tEnter, oz + d.Z * tEnter);
            float bottom = WorldHeight(ox + d.X * tExit, oy + d.Y * tExit, oz + d.Z * tExit);
            Vector3 n = enterAxis switch
            {
                0 => enterSign < 0f ? n0Minus : n0Plus,
                1 => enterSign < 0f ? n1Minus : n1Plus,
                _ => enterSign < 0f ? n2Minus : n2Plus,
            };
            bool standable = n.Y >= minUp && n.Y > 1e-3f;
            float gradX = standable ? -n.X / n.Y : 0f, gradZ = standable ? -n.Z / n.Y : 0f;
            hit = new Hit(top, bottom, gradX, gradZ, standable);
            return true;
        }

        /// <summary>The world height of a point in the box.</summary>
        private float WorldHeight(float x, float y, float z) =>
            MathF.FusedMultiplyAdd(box.M32, z, MathF.FusedMultiplyAdd(box.M22, y, box.M12 * x)) + box.M42;
    }

    private static float HeightAt(float[] h, float[] gx, float[] gz, int node, float dx, float dz) => h[node] + gx[node] * dx + gz[node] * dz;

    // A plain loop: the library's fill is written for the processor's vector width, which the release image cannot
    // hold ahead, so its first use would be compiled on the way.
    private static void Fill(int[] array, int length, int value)
    {
        for (int i = 0; i < length; i++) array[i] = value;
    }

    /// <summary>Links each node to the node of each neighbouring column that meets it within a step, measured half way between them.</summary>
    private static int[] Link(int width, int depth, float cell, int[] columnStart, int count,
        int[] nx, int[] nz, float[] nh, float[] gx, float[] gz, float maxStep)
    {
        var links = new int[count * NavigationGrid.Directions];
        Fill(links, links.Length, -1);
        for (int n = 0; n < count; n++)
        {
            for (int d = 0; d < 4; d++)
                links[n * 8 + d] = Match(n, d, width, depth, cell, columnStart, nx, nz, nh, gx, gz, maxStep);
        }
        for (int n = 0; n < count; n++)
        {
            for (int d = 4; d < 8; d++)
            {
                // A diagonal step is allowed only where both straight steps beside it are: no cutting corners.
                int sx = NavigationGrid.DirX[d] > 0 ? 0 : 1, sz = NavigationGrid.DirZ[d] > 0 ? 2 : 3;
                if (links[n * 8 + sx] < 0 || links[n * 8 + sz] < 0) continue;
                int m = Match(n, d, width, depth, cell, columnStart, nx, nz, nh, gx, gz, maxStep);
                if (m >= 0 && links[links[n * 8 + sx] * 8 + sz] >= 0 && links[links[n * 8 + sz] * 8 + sx] >= 0) links[n * 8 + d] = m;
            }
        }
        return links;
    }

    private static int Match(int n, int d, int width, int depth, float cell, int[] columnStart,
        int[] nx, int[] nz, float[] nh, float[] gx, float[] gz, float maxStep)
    {
        int cx = nx[n] + NavigationGrid.DirX[d], cz = nz[n] + NavigationGrid.DirZ[d];
        if (cx < 0 || cz < 0 || cx >= width || cz >= depth) return -1;
        int col = cz * width + cx;
        float hdx = NavigationGrid.DirX[d] * cell * 0.5f, hdz = NavigationGrid.DirZ[d] * cell * 0.5f;
        float here = HeightAt(nh, gx, gz, n, hdx, hdz);
        int best = -1;
        float bestDiff = maxStep;
        for (int m = columnStart[col]; m < columnStart[col + 1]; m++)
        {
            float there = HeightAt(nh, gx, gz, m, -hdx, -hdz);
            float diff = MathF.Abs(there - here);
            if (diff <= bestDiff)
            {
                bestDiff = diff;
                best = m;
            }
        }
        return best;
    }

    /// <summary>
    /// Shrinks the surface away from every drop by the agent's radius. Returns, per node, its place among the nodes
    /// that stay (−1 for one that goes), with <paramref name="kept"/> the number that stay.
    /// </summary>
    private static int[] Erode(int count, int[] links, int[] queue, float cell, float radius, out int kept)
    {
        var ring = new int[count];
        Fill(ring, count, -1);
        int head = 0, tail = 0;
        for (int n = 0; n < count; n++)
        {
            for (int d = 0; d < 4; d++)
            {
                int m = links[n * 8 + d];
                // One-way links (a neighbour that matched another node) count as an edge too.
                if (m < 0 || links[m * 8 + (d ^ 1)] != n)
                {
                    ring[n] = 0;
                    queue[tail++] = n;
                    break;
                }
            }
        }
        while (head < tail)
        {
            int n = queue[head++];
            for (int d = 0; d < 4; d++)
            {
                int m = links[n * 8 + d];
                if (m >= 0 && ring[m] < 0)
                {
                    ring[m] = ring[n] + 1;
                    queue[tail++] = m;
                }
            }
        }
        kept = 0;
        for (int n = 0; n < count; n++)
        {
            // A node whose ring is unknown is enclosed on all sides (never next to an edge).
            float toEdge = ring[n] < 0 ? float.PositiveInfinity : ring[n] * cell + cell * 0.5f;
            ring[n] = toEdge >= radius - 1e-4f ? kept++ : -1;
        }
        return ring;
    }

    /// <summary>
    /// Drops every link that does not go both ways, so every path can be walked back. In place: a link dropped here
    /// was never the way back of any other, so the order of the drops changes nothing.
    /// </summary>
    private static void KeepMutual(int count, int[] links)
    {
        for (int n = 0; n < count; n++)
            for (int d = 0; d < 8; d++)
            {
                int m = links[n * 8 + d];
                if (m >= 0 && links[m * 8 + Opposite(d)] != n) links[n * 8 + d] = -1;
            }
    }

    /// <summary>
    /// Moves the nodes that stay to the front of every array, in order, with their links renumbered. In place: a
    /// node only ever moves down, onto a place whose own node has moved already.
    /// </summary>
    private static void Compact(int columns, int[] columnStart, int count, NodeList nodes, int[] links, int[] remap, int kept)
    {
        // Nodes are stored column by column, so a column starts after the kept nodes of all earlier columns.
        int keptSoFar = 0;
        for (int col = 0; col < columns; col++)
        {
            int from = columnStart[col], to = columnStart[col + 1];
            columnStart[col] = keptSoFar;
            for (int n = from; n < to; n++)
                if (remap[n] >= 0) keptSoFar++;
        }
        columnStart[columns] = kept;
        int[] x = nodes.X, z = nodes.Z;
        float[] h = nodes.H, ax = nodes.GX, az = nodes.GZ;
        for (int n = 0; n < count; n++)
        {
            int r = remap[n];
            if (r < 0) continue;
            x[r] = x[n]; z[r] = z[n]; h[r] = h[n]; ax[r] = ax[n]; az[r] = az[n];
            for (int d = 0; d < 8; d++)
            {
                int m = links[n * 8 + d];
                links[r * 8 + d] = m >= 0 ? remap[m] : -1;
            }
        }
        // Diagonals whose straight neighbours were eroded away would cut a corner of the edge now.
        for (int n = 0; n < kept; n++)
            for (int d = 4; d < 8; d++)
            {
                if (links[n * 8 + d] < 0) continue;
                int sx = NavigationGrid.DirX[d] > 0 ? 0 : 1, sz = NavigationGrid.DirZ[d] > 0 ? 2 : 3;
                if (links[n * 8 + sx] < 0 || links[n * 8 + sz] < 0) links[n * 8 + d] = -1;
            }
        for (int n = 0; n < kept; n++)
            for (int d = 4; d < 8; d++)
            {
                int m = links[n * 8 + d];
                if (m >= 0 && links[m * 8 + Opposite(d)] != n) links[n * 8 + d] = -1;
            }
    }

    /// <summary>0↔1, 2↔3 (straight), 4↔7, 5↔6 (diagonals).</summary>
    internal static int Opposite(int d) => d < 4 ? d ^ 1 : 11 - d;

    /// <summary>Numbers the connected regions of the kept nodes, into <paramref name="island"/> (free once compacted).</summary>
    private static int[] Islands(int count, int[] links, int[] island, int[] stack)
    {
        Fill(island, count, -1);
        int next = 0;
        for (int s = 0; s < count; s++)
        {
            if (island[s] >= 0) continue;
            island[s] = next;
            int top = 0;
            stack[top++] = s;
            while (top > 0)
            {
                int n = stack[--top];
                for (int d = 0; d < 8; d++)
                {
                    int m = links[n * 8 + d];
                    if (m >= 0 && island[m] < 0)
                    {
                        island[m] = next;
                        stack[top++] = m;
                    }
                }
            }
            next++;
        }
        return island;
    }
}
