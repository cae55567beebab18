using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Content.Templates;
using PopRally.Game.Popits;

namespace PopRally.Game.Content.Autopilot;

/// <summary>
/// A board seen as a grid for the autopilot: one cell per bubble position, plus an open row in front of the board
/// (row −1) and one behind it (row <see cref="Rows"/>). A cell is passable when it holds no bubble or a bubble the
/// player has made passable by claiming it. Paths are found breadth-first; nothing is allocated after <see cref="Build"/>.
/// </summary>
public sealed class BoardGrid
{
    private PopitElement?[] cells = [];
    private int[] previous = [];
    private int[] queue = [];
    private Transform? boardTransform;
    private float minX, minZ;
    private readonly float pitch = BoardTemplates.BubbleSpacing;

    public Popit? Board { get; private set; }
    public int Rows { get; private set; }
    public int Columns { get; private set; }

    /// <summary>Lays the grid over <paramref name="board"/>'s bubbles (all of them, claimed or not).</summary>
    public void Build(Popit board)
    {
        Board = board;
        boardTransform = board.Transform;
        List<PopitElement> all = board.elementsForTransition;
        if (all.Count == 0)
        {
            Rows = Columns = 0;
            return;
        }
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        minX = minZ = float.PositiveInfinity;
        foreach (PopitElement e in all)
        {
            Vector3 l = boardTransform.InverseTransformPoint(e.Transform.Position);
            minX = MathF.Min(minX, l.X);
            maxX = MathF.Max(maxX, l.X);
            minZ = MathF.Min(minZ, l.Z);
            maxZ = MathF.Max(maxZ, l.Z);
        }
        Columns = (int)MathF.Round((maxX - minX) / pitch) + 1;
        Rows = (int)MathF.Round((maxZ - minZ) / pitch) + 1;
        int total = (Rows + 2) * Columns;
        cells = new PopitElement?[Rows * Columns];
        previous = new int[total];
        queue = new int[total];
        foreach (PopitElement e in all)
        {
            Vector3 l = boardTransform.InverseTransformPoint(e.Transform.Position);
            int c = (int)MathF.Round((l.X - minX) / pitch), r = (int)MathF.Round((l.Z - minZ) / pitch);
            cells[r * Columns + c] = e;
        }
    }

    /// <summary>The bubble at a grid cell, or null for a gap or an open row.</summary>
    public PopitElement? At(int row, int column) => row >= 0 && row < Rows ? cells[row * Columns + column] : null;

    /// <summary>The world position of a cell's centre, on the board's surface.</summary>
    public Vector3 CellPosition(int row, int column) =>
        boardTransform!.TransformPoint(new Vector3(minX + column * pitch, 0f, minZ + row * pitch));

    /// <summary>The cell nearest to <paramref name="world"/>: rows clamp to the open rows in front of and behind the board.</summary>
    public (int Row, int Column) CellOf(Vector3 world)
    {
        Vector3 l = boardTransform!.InverseTransformPoint(world);
        int c = Math.Clamp((int)MathF.Round((l.X - minX) / pitch), 0, Columns - 1);
        int r = Math.Clamp((int)MathF.Round((l.Z - minZ) / pitch), -1, Rows);
        return (r, c);
    }

    /// <summary>Whether <paramref name="world"/> lies in front of the board (the side racers arrive from).</summary>
    public bool IsInFront(Vector3 world) => boardTransform!.InverseTransformPoint(world).Z < minZ - pitch * 0.5f;

    /// <summary>Whether <paramref name="world"/> lies over the board's bubbles (not in front of or behind them).</summary>
    public bool IsOver(Vector3 world)
    {
        Vector3 l = boardTransform!.InverseTransformPoint(world);
        float half = pitch * 0.5f;
        return l.Z >= minZ - half && l.Z <= minZ + (Rows - 1) * pitch + half && l.X >= minX - half && l.X <= minX + (Columns - 1) * pitch + half;
    }

    /// <summary>The player can walk through this cell.</summary>
    public bool IsPassable(int row, int column)
    {
        PopitElement? e = At(row, column);
        return e == null || (e.opened && e.collider is { IsTrigger: true });
    }

    /// <summary>An unclaimed bubble the player may claim.</summary>
    public static bool IsClaimable(PopitElement? e, string colour) => e is { opened: false } && BallColors.Matches(e.ballMaterialName, colour);

    /// <summary>What a path search looks for.</summary>
    public enum Goal
    {
        /// <summary>The nearest reachable unclaimed bubble of the colour (the path ends on the bubble).</summary>
        Bubble,
        /// <summary>The open row in front of the board.</summary>
        Front,
        /// <summary>The open row behind the board.</summary>
        Back,
    }

    /// <summary>
    /// Breadth-first from <paramref name="start"/> to the nearest cell that meets <paramref name="goal"/>. Returns the
    /// cell to walk to next (the start itself when it already meets the goal), or null when nothing is reachable.
    /// </summary>
    public (int Row, int Column)? NextStep((int Row, int Column) start, Goal goal, string colour, out (int Row, int Column) end)
    {
        end = start;
        if (Columns == 0) return null;
        int Index(int r, int c) => (r + 1) * Columns + c;
        Array.Fill(previous, -2);
        int head = 0, tail = 0;
        int s = Index(start.Row, start.Column);
        previous[s] = -1;
        queue[tail++] = s;
        int found = -1;
        while (head < tail && found < 0)
        {
            int cur = queue[head++];
            int r = cur / Columns - 1, c = cur % Columns;
            if (Meets(goal, r, c, colour, isStart: cur == s))
            {
                found = cur;
                break;
            }
            if (cur != s && !IsPassable(r, c)) continue;
            // Four neighbours, rows first so lanes are followed before crossing sideways.
            for (int k = 0; k < 4; k++)
            {
                int nr = r + (k == 0 ? 1 : k == 1 ? -1 : 0), nc = c + (k == 2 ? 1 : k == 3 ? -1 : 0);
                if (nr < -1 || nr > Rows || nc < 0 || nc >= Columns) continue;
                int n = Index(nr, nc);
                if (previous[n] != -2) continue;
                bool enter = IsPassable(nr, nc) || (goal == Goal.Bubble && IsClaimable(At(nr, nc), colour));
                if (!enter) continue;
                previous[n] = cur;
                queue[tail++] = n;
            }
        }
        if (found < 0) return null;
        end = (found / Columns - 1, found % Columns);
        int step = found;
        while (previous[step] >= 0 && previous[step] != s) step = previous[step];
        return (step / Columns - 1, step % Columns);
    }

    private bool Meets(Goal goal, int r, int c, string colour, bool isStart) => goal switch
    {
        Goal.Bubble => !isStart && IsClaimable(At(r, c), colour),
        Goal.Front => r == -1,
        _ => r == Rows,
    };
}
