using Jitter2.LinearMath;

namespace PopRally.Engine.Physics.Internal;

/// <summary>
/// The triggers no body carries (a board's bubble sensors, finish lines, catch volumes) and where they are, filed in
/// a flat grid over the ground (x and z) that is rebuilt after triggers join or leave. Jitter would keep a pair for
/// every such trigger near a moving body and look at each one every step; here a moving shape looks only at the cells
/// its box covers. A search runs between stretches of game code that push it out of the processor's caches, so what
/// it reads lies in a few flat arrays rather than in the colliders. A trigger too large for a handful of cells (a catch
/// volume under a whole course), or one that has moved since it was placed, is kept on a short list every search
/// walks. Main thread only; a search allocates nothing.
/// </summary>
internal sealed class FixedTriggerGrid
{
    /// <summary>Edge of a cell: a few bubbles across.</summary>
    private const float CellSize = 4f;

    /// <summary>A trigger covering more cells than this is walked by every search instead of filed.</summary>
    private const int MostCellsATrigger = 64;

    /// <summary>The grid grows its cells rather than hold more than this many (a course spread very wide).</summary>
    private const int MostCells = 1 << 16;

    private Collider[] owners = new Collider[16];
    private JBoundingBox[] boxes = new JBoundingBox[16];
    private int[] layers = new int[16];
    private int[] stamps = new int[16];
    private bool[] wandering = new bool[16];
    private TriggerGeometry.Placed[] placed = new TriggerGeometry.Placed[16];
    private bool[] formKnown = new bool[16];
    private int count;
    private int stamp;

    private bool stale = true;
    private float originX, originZ, cellSize = CellSize;
    private int columns, rows;
    private int[] cellStart = [0];
    private int[] cellItems = [];
    private readonly List<int> loose = new();

    public int Count => count;

    public Collider Owner(int slot) => owners[slot];

    public ref readonly JBoundingBox Box(int slot) => ref boxes[slot];

    public int Layer(int slot) => layers[slot];

    /// <summary>The trigger's shape measured where it is, when it is of a form the closed forms know.</summary>
    public bool TryPlaced(int slot, out TriggerGeometry.Placed shape)
    {
        shape = placed[slot];
        return formKnown[slot];
    }

    /// <summary>Takes in a trigger placed at <paramref name="box"/>; returns its slot.</summary>
    public int Add(Collider owner, in JBoundingBox box, int layer)
    {
        if (count == owners.Length) Grow();
        int slot = count++;
        owners[slot] = owner;
        boxes[slot] = box;
        layers[slot] = layer;
        stamps[slot] = 0;
        wandering[slot] = false;
        formKnown[slot] = false;
        stale = true;
        return slot;
    }

    /// <summary>A trigger moved or resized by code: it is walked by every search from now on, so moving it again costs nothing.</summary>
    public void Move(int slot, in JBoundingBox box)
    {
        boxes[slot] = box;
        if (wandering[slot]) return;
        wandering[slot] = true;
        stale = true;
    }

    public void Measure(int slot, bool known, in TriggerGeometry.Placed shape)
    {
        formKnown[slot] = known;
        placed[slot] = shape;
    }

    public void SetLayer(int slot, int layer) => layers[slot] = layer;

    /// <summary>Lets the trigger in <paramref name="slot"/> go; the last one takes its slot (returned, or -1), so its owner must be told.</summary>
    public Collider? Remove(int slot)
    {
        int last = --count;
        Collider? moved = null;
        if (slot != last)
        {
            owners[slot] = owners[last];
            boxes[slot] = boxes[last];
            layers[slot] = layers[last];
            stamps[slot] = stamps[last];
            wandering[slot] = wandering[last];
            placed[slot] = placed[last];
            formKnown[slot] = formKnown[last];
            moved = owners[slot];
        }
        owners[last] = null!;
        stale = true;
        return moved;
    }

    /// <summary>Adds to <paramref name="into"/> the slot of every trigger whose box meets <paramref name="box"/>, each once.</summary>
    public void Query(in JBoundingBox box, List<int> into)
    {
        if (count == 0) return;
        if (stale) Rebuild();
        // A box gone wild (a body or trigger flung to infinity, or not a number) meets nothing: every comparison with
        // it fails, which the box test would read as an overlap, and the shape tests behind it would be asked
        // about nonsense every step.
        if (!Finite(box)) return;
        int mark = ++stamp;
        for (int i = 0; i < loose.Count; i++)
            if (Finite(boxes[loose[i]])) Meet(loose[i], box, mark, into);
        int x0 = Column(box.Min.X), x1 = Column(box.Max.X), z0 = Row(box.Min.Z), z1 = Row(box.Max.Z);
        if (x1 < 0 || z1 < 0 || x0 >= columns || z0 >= rows) return;
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, columns - 1);
        z1 = Math.Min(z1, rows - 1);
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int cell = z * columns + x;
            for (int i = cellStart[cell], end = cellStart[cell + 1]; i < end; i++) Meet(cellItems[i], box, mark, into);
        }
    }

    private void Meet(int slot, in JBoundingBox box, int mark, List<int> into)
    {
        if (stamps[slot] == mark) return;
        stamps[slot] = mark;
        // The same box test Jitter makes of a pair before it looks any closer.
        if (!JBoundingBox.Disjoint(boxes[slot], box)) into.Add(slot);
    }

    private int Column(float x) => (int)Math.Clamp(MathF.Floor((x - originX) / cellSize), -1f, columns);

    private int Row(float z) => (int)Math.Clamp(MathF.Floor((z - originZ) / cellSize), -1f, rows);

    /// <summary>Files every settled trigger afresh: counts per cell, then the cells' lists laid end to end.</summary>
    private void Rebuild()
    {
        stale = false;
        loose.Clear();
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            if (!Filed(i)) continue;
            minX = MathF.Min(minX, boxes[i].Min.X);
            minZ = MathF.Min(minZ, boxes[i].Min.Z);
            maxX = MathF.Max(maxX, boxes[i].Max.X);
            maxZ = MathF.Max(maxZ, boxes[i].Max.Z);
        }
        if (minX > maxX)
        {
            columns = rows = 0;
            for (int i = 0; i < count; i++) loose.Add(i);
            return;
        }
        originX = minX;
        originZ = minZ;
        cellSize = CellSize;
        while (true)
        {
            columns = (int)MathF.Floor((maxX - minX) / cellSize) + 1;
            rows = (int)MathF.Floor((maxZ - minZ) / cellSize) + 1;
            if ((long)columns * rows <= MostCells) break;
            cellSize *= 2f;
        }
        int cells = columns * rows;
        // Grown by doubling: a course adds boards' bubbles as it goes, and each addition rebuilds the grid.
        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, 2 * cellStart.Length)];
        else Array.Clear(cellStart, 0, cells + 1);
        int filed = 0;
        for (int i = 0; i < count; i++)
        {
            if (!Filed(i) || !Cells(i, out int x0, out int z0, out int x1, out int z1))
            {
                loose.Add(i);
                continue;
            }
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                cellStart[z * columns + x + 1]++;
            filed += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        if (cellItems.Length < filed) cellItems = new int[Math.Max(filed, 2 * cellItems.Length)];
        if (cursor.Length < cells) cursor = new int[Math.Max(cells, 2 * cursor.Length)];
        Array.Copy(cellStart, cursor, cells);
        // In slot order, so every cell lists its triggers the same way each time.
        for (int i = 0; i < count; i++)
        {
            if (!Filed(i) || !Cells(i, out int x0, out int z0, out int x1, out int z1)) continue;
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                cellItems[cursor[z * columns + x]++] = i;
        }
    }

    /// <summary>Where the next slot of each cell goes while the grid is rebuilt.</summary>
    private int[] cursor = [];

    private bool Filed(int slot) => !wandering[slot] && Finite(boxes[slot]);

    private static bool Finite(in JBoundingBox b) =>
        float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Y) && float.IsFinite(b.Min.Z)
        && float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Y) && float.IsFinite(b.Max.Z);

    /// <summary>The cells a settled trigger's box covers; false when it covers too many to file.</summary>
    private bool Cells(int slot, out int x0, out int z0, out int x1, out int z1)
    {
        ref JBoundingBox b = ref boxes[slot];
        x0 = Column(b.Min.X);
        z0 = Row(b.Min.Z);
        x1 = Math.Min(Column(b.Max.X), columns - 1);
        z1 = Math.Min(Row(b.Max.Z), rows - 1);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MostCellsATrigger;
    }

    private void Grow()
    {
        int size = owners.Length * 2;
        Array.Resize(ref owners, size);
        Array.Resize(ref boxes, size);
        Array.Resize(ref layers, size);
        Array.Resize(ref stamps, size);
        Array.Resize(ref wandering, size);
        Array.Resize(ref placed, size);
        Array.Resize(ref formKnown, size);
    }
}
