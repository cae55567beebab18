using System.Diagnostics;
using System.Runtime;

namespace PopRally.Bench.Courses;

/// <summary>
/// How long the busiest course takes to load, from a new game to the level's first frame: the first time in this
/// process (cold: nothing compiled, no file cached in the process) and then warm, a few times.
/// <c>dotnet run -c Release --project bench/PopRally.Bench -- --load</c>
/// </summary>
public static class LoadProbe
{
    public static void Run()
    {
        for (int i = 0; i < 4; i++)
        {
            long methods = JitInfo.GetCompiledMethodCount();
            TimeSpan compiling = JitInfo.GetCompilationTime();
            var watch = Stopwatch.StartNew();
            CourseRun run = CourseRun.Start(FullRaceFrameBenchmark.BusiestLevel);
            run.RunUntil(r => r.Game.Scenes.ActiveIndex == FullRaceFrameBenchmark.BusiestLevel, 5f);
            run.Loop.RunFrame(CourseRun.FrameTime);
            Console.WriteLine($"{(i == 0 ? "cold" : "warm")}: {watch.Elapsed.TotalMilliseconds:0} ms to the busiest course's first frame "
                + $"({JitInfo.GetCompiledMethodCount() - methods} methods compiled on the way, {(JitInfo.GetCompilationTime() - compiling).TotalMilliseconds:0} ms of compiling)");
        }
    }
}
