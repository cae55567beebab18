using System.Diagnostics;
using System.Runtime;

namespace PopRally.Bench.Courses;

/// <summary>
/// How long the busiest course takes to load, from a new game to the level's first frame: the first time in this
/// process (cold: nothing compiled, no file cached in the process) and then warm, a few times. Each load is split by
/// phase, on the wall clock and on the main thread's processor clock (which leaves out waiting for a core on a busy
/// machine): the game put together (services, catalogues, the courses read), scene 0 built, the frames until the
/// saved level has loaded in its place, and the level's first frame.
/// <c>dotnet run -c Release --project bench/PopRally.Bench -- --load</c>
/// </summary>
public static class LoadProbe
{
    public static void Run()
    {
        _ = ThreadClock.NowMilliseconds(); // its first call binds the system call; not part of a load
        for (int i = 0; i < 4; i++)
        {
            long methods = JitInfo.GetCompiledMethodCount();
            TimeSpan compiling = JitInfo.GetCompilationTime();
            int collections = GC.CollectionCount(0);
            var phases = new List<(string Name, double Wall, double Processor)>();
            var watch = Stopwatch.StartNew();
            double processorStart = ThreadClock.NowMilliseconds();
            void Reached(string phase) => phases.Add((phase, watch.Elapsed.TotalMilliseconds, ThreadClock.NowMilliseconds() - processorStart));

            CourseRun run = CourseRun.Start(FullRaceFrameBenchmark.BusiestLevel, reached: Reached);
            run.RunUntil(r => r.Game.Scenes.ActiveIndex == FullRaceFrameBenchmark.BusiestLevel, 5f);
            Reached("level loaded");
            run.Loop.RunFrame(CourseRun.FrameTime);
            Reached("first frame");

            Console.WriteLine($"{(i == 0 ? "cold" : "warm")}: {watch.Elapsed.TotalMilliseconds:0} ms to the busiest course's first frame "
                + $"({JitInfo.GetCompiledMethodCount() - methods} methods compiled on the way, {(JitInfo.GetCompilationTime() - compiling).TotalMilliseconds:0} ms of compiling; "
                + $"{GC.CollectionCount(0) - collections} collections)");
            double wall = 0, processor = 0;
            var split = new List<string>();
            foreach (var (name, w, p) in phases)
            {
                split.Add($"{name} {w - wall:0.0}/{p - processor:0.0}");
                (wall, processor) = (w, p);
            }
            Console.WriteLine($"  by phase, ms wall/{ThreadClock.Kind}: {string.Join(", ", split)}; {ThreadClock.Kind} in all {processor:0}");
        }
    }
}
