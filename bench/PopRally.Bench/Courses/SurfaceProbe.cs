using System.Diagnostics;
using PopRally.Engine.Navigation;
using PopRally.Game.Content;

namespace PopRally.Bench.Courses;

/// <summary>
/// The walkable surface of every shipped course: its size, a fingerprint of everything the bake produced (every
/// node, height, slope, link and island, bit for bit) and how long a bake takes once warm. A faster bake must print
/// the same fingerprints as the one before it.
/// <c>dotnet run -c Release --project bench/PopRally.Bench -- --surfaces</c>
/// </summary>
public static class SurfaceProbe
{
    public static void Run()
    {
        int count = GameSetup.ListLevels(CourseRun.ContentFolder).Count;
        for (int level = 0; level < count; level++)
        {
            CourseRun run = CourseRun.Start(level);
            run.RunUntil(r => r.Game.Scenes.ActiveIndex == level, 5f);
            NavigationSurface surface = NavigationSurface.Of(run.Game);
            NavigationGrid grid = surface.Grid;
            var times = new double[15];
            for (int i = 0; i < times.Length; i++)
            {
                long start = Stopwatch.GetTimestamp();
                surface.Rebake();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(times);

            string again = Fingerprint(surface.Grid) == Fingerprint(grid) ? "" : " (a rebake differs!)";
            Console.WriteLine($"{level,2} {run.Game.Scenes.ActiveName,-18} {grid.Width}×{grid.Depth} columns, {grid.NodeCount} nodes, "
                + $"fingerprint {Fingerprint(grid):x16}{again}; bake {times[times.Length / 2]:0.00} ms median warm");
        }
    }

    /// <summary>FNV-1a over the grid's numbers as stored (its nodes only: the arrays may run past them).</summary>
    public static ulong Fingerprint(NavigationGrid grid)
    {
        ulong hash = 14695981039346656037UL;
        void Mix(int value)
        {
            hash ^= (uint)value;
            hash *= 1099511628211UL;
        }
        void MixFloat(float value) => Mix(BitConverter.SingleToInt32Bits(value));
        MixFloat(grid.CellSize); MixFloat(grid.OriginX); MixFloat(grid.OriginZ); Mix(grid.Width); Mix(grid.Depth);
        int nodes = grid.NodeCount;
        foreach (int v in grid.ColumnStart) Mix(v);
        for (int i = 0; i < nodes; i++) Mix(grid.NodeX[i]);
        for (int i = 0; i < nodes; i++) Mix(grid.NodeZ[i]);
        for (int i = 0; i < nodes; i++) MixFloat(grid.Height[i]);
        for (int i = 0; i < nodes; i++) MixFloat(grid.GradX[i]);
        for (int i = 0; i < nodes; i++) MixFloat(grid.GradZ[i]);
        for (int i = 0; i < nodes * NavigationGrid.Directions; i++) Mix(grid.Links[i]);
        for (int i = 0; i < nodes; i++) Mix(grid.Island[i]);
        return hash;
    }
}
