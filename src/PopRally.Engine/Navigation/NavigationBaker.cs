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
    public static NavigationGrid Bake(GameRuntime game, NavigationSettings settings)
    {
        var boxes = new List<BoxCollider>();
        foreach (BoxCollider box in game.FindAll<BoxCollider>(settings.IncludeInactiveObjects))
            if (box.Walkable && !box.IsDestroyed && !box.Object.IsDestroyed) boxes.Add(box);
        int skipped = 0;
        foreach (Collider c in game.FindAll<Collider>(settings.IncludeInactiveObjects))
            if (c.Walkable && c is not BoxCollider) skipped++;
        if (skipped > 0)
            game.Log.Warning($"Navigation: {skipped} walkable collider(s) are not boxes and were left out of the walkable surface.");
        var shapes = new List<Matrix4x4>(boxes.Count);
        foreach (BoxCollider b in boxes)
        {
            // Unit cube → the box in world space: scale by size, move to the centre, then the object's pose.
            shapes.Add(Matrix4x4.CreateScale(b.Size) * Matrix4x4.CreateTranslation(b.Center) * b.Transform.WorldMatrix);
        }
        return Bake(shapes, settings, game.Log);
    }

    /// <summary>Bakes boxes given as unit-cube-to-world matrices (a cube from −0.5 to 0.5 on each axis).</summary>
    public static NavigationGrid Bake(IReadOnlyList<Matrix4x4> boxes, NavigationSettings settings, Log? log = null)
    {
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
            log?.Error($"Navigation: the walkable area ({maxX - minX:0.#} × {maxZ - minZ:0.#} m) needs {widthL * depthL} cells, more than the limit of {settings.MaxColumns}; nothing was baked.");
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

        int count = nodes.Count;
        int[] links = Link(width, depth, cell, columnStart, count, nodes.X, nodes.Z, nodes.H, nodes.GX, nodes.GZ, settings.MaxStepHeight);
        bool[] keep = Erode(count, links, cell, settings.AgentRadius);
        return Compact(cell, originX, originZ, width, depth, columnStart, count, nodes.X, nodes.Z, nodes.H, nodes.GX, nodes.GZ, links, keep);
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
            Vector3 o = Vector3.Transform(new Vector3(x, 0f, z), inverse);
            float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
            int enterAxis = -1;
            float enterSign = 0f;
            for (int axis = 0; axis < 3; axis++)
            {
                float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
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
            Vector3 top = Vector3.Transform(o + d * tEnter, box);
            Vector3 bottom = Vector3.Transform(o + d * tExit, box);
            Vector3 n = enterAxis switch
            {
                0 => enterSign < 0f ? n0Minus : n0Plus,
                1 => enterSign < 0f ? n1Minus : n1Plus,
                _ => enterSign < 0f ? n2Minus : n2Plus,
            };
            bool standable = n.Y >= minUp && n.Y > 1e-3f;
            float gradX = standable ? -n.X / n.Y : 0f, gradZ = standable ? -n.Z / n.Y : 0f;
            hit = new Hit(top.Y, bottom.Y, gradX, gradZ, standable);
            return true;
        }
    }

    private static float HeightAt(float[] h, float[] gx, float[] gz, int node, float dx, float dz) => h[node] + gx[node] * dx + gz[node] * dz;

    /// <summary>Links each node to the node of each neighbouring column that meets it within a step, measured half way between them.</summary>
    private static int[] Link(int width, int depth, float cell, int[] columnStart, int count,
        int[] nx, int[] nz, float[] nh, float[] gx, float[] gz, float maxStep)
    {
        var links = new int[count * NavigationGrid.Directions];
        Array.Fill(links, -1);
        for (int n = 0; n < count; n++)
        {
            for (int d = 0; d < 4; d++)
                links[n * 8 + d] = Match(n, d);
        }
        for (int n = 0; n < count; n++)
        {
            for (int d = 4; d < 8; d++)
            {
                // A diagonal step is allowed only where both straight steps beside it are: no cutting corners.
                int sx = NavigationGrid.DirX[d] > 0 ? 0 : 1, sz = NavigationGrid.DirZ[d] > 0 ? 2 : 3;
                if (links[n * 8 + sx] < 0 || links[n * 8 + sz] < 0) continue;
                int m = Match(n, d);
                if (m >= 0 && links[links[n * 8 + sx] * 8 + sz] >= 0 && links[links[n * 8 + sz] * 8 + sx] >= 0) links[n * 8 + d] = m;
            }
        }
        return links;

        int Match(int n, int d)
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
    }

    /// <summary>Marks the nodes that stay after shrinking the surface away from every drop by the agent's radius.</summary>
    private static bool[] Erode(int count, int[] links, float cell, float radius)
    {
        var keep = new bool[count];
        var ring = new int[count];
        Array.Fill(ring, -1);
        var queue = new Queue<int>();
        for (int n = 0; n < count; n++)
        {
            for (int d = 0; d < 4; d++)
            {
                int m = links[n * 8 + d];
                // One-way links (a neighbour that matched another node) count as an edge too.
                if (m < 0 || links[m * 8 + (d ^ 1)] != n)
                {
                    ring[n] = 0;
                    queue.Enqueue(n);
                    break;
                }
            }
        }
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            for (int d = 0; d < 4; d++)
            {
                int m = links[n * 8 + d];
                if (m >= 0 && ring[m] < 0)
                {
                    ring[m] = ring[n] + 1;
                    queue.Enqueue(m);
                }
            }
        }
        for (int n = 0; n < count; n++)
        {
            // A node whose ring is unknown is enclosed on all sides (never next to an edge).
            float toEdge = ring[n] < 0 ? float.PositiveInfinity : ring[n] * cell + cell * 0.5f;
            keep[n] = toEdge >= radius - 1e-4f;
        }
        return keep;
    }

    private static NavigationGrid Compact(float cell, float originX, float originZ, int width, int depth, int[] columnStart, int count,
        int[] nx, int[] nz, float[] nh, float[] gx, float[] gz, int[] links, bool[] keep)
    {
        var remap = new int[count];
        int kept = 0;
        for (int n = 0; n < count; n++) remap[n] = keep[n] ? kept++ : -1;
        var newStart = new int[columnStart.Length];
        var x = new int[kept];
        var z = new int[kept];
        var h = new float[kept];
        var ax = new float[kept];
        var az = new float[kept];
        var l = new int[kept * 8];
        // Nodes are stored column by column, so a column starts after the kept nodes of all earlier columns.
        var keptBefore = new int[count + 1];
        for (int n = 0; n < count; n++) keptBefore[n + 1] = keptBefore[n] + (keep[n] ? 1 : 0);
        for (int col = 0; col < width * depth; col++) newStart[col] = keptBefore[columnStart[col]];
        newStart[^1] = kept;
        for (int n = 0; n < count; n++)
        {
            int r = remap[n];
            if (r < 0) continue;
            x[r] = nx[n]; z[r] = nz[n]; h[r] = nh[n]; ax[r] = gx[n]; az[r] = gz[n];
            for (int d = 0; d < 8; d++)
            {
                int m = links[n * 8 + d];
                // Keep only links that go both ways, so every path can be walked back.
                bool mutual = m >= 0 && links[m * 8 + Opposite(d)] == n;
                l[r * 8 + d] = mutual ? remap[m] : -1;
            }
        }
        // Diagonals whose straight neighbours were eroded away would cut a corner of the edge now.
        for (int n = 0; n < kept; n++)
            for (int d = 4; d < 8; d++)
            {
                if (l[n * 8 + d] < 0) continue;
                int sx = NavigationGrid.DirX[d] > 0 ? 0 : 1, sz = NavigationGrid.DirZ[d] > 0 ? 2 : 3;
                if (l[n * 8 + sx] < 0 || l[n * 8 + sz] < 0) l[n * 8 + d] = -1;
            }
        for (int n = 0; n < kept; n++)
            for (int d = 4; d < 8; d++)
            {
                int m = l[n * 8 + d];
                if (m >= 0 && l[m * 8 + Opposite(d)] != n) l[n * 8 + d] = -1;
            }
        int[] island = Islands(kept, l);
        return new NavigationGrid(cell, originX, originZ, width, depth, newStart, x, z, h, ax, az, l, island);
    }

    /// <summary>0↔1, 2↔3 (straight), 4↔7, 5↔6 (diagonals).</summary>
    internal static int Opposite(int d) => d < 4 ? d ^ 1 : 11 - d;

    private static int[] Islands(int count, int[] links)
    {
        var island = new int[count];
        Array.Fill(island, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int s = 0; s < count; s++)
        {
            if (island[s] >= 0) continue;
            island[s] = next;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int n = stack.Pop();
                for (int d = 0; d < 8; d++)
                {
                    int m = links[n * 8 + d];
                    if (m >= 0 && island[m] < 0)
                    {
                        island[m] = next;
                        stack.Push(m);
                    }
                }
            }
            next++;
        }
        return island;
    }
}
