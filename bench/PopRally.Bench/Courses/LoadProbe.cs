using System.Diagnostics;
using System.Runtime;
using PopRally.Engine.Core;
using PopRally.Engine.Navigation;

namespace PopRally.Bench.Courses;

/// <summary>
/// How long the busiest course takes to load, from a new game to the level's first frame: the first time in this
/// process (cold: nothing compiled, no file cached in the process) and then warm, a few times. Each load is split by
/// phase, on the wall clock and on the main thread's processor clock (which leaves out waiting for a core on a busy
/// machine): the game put together (services, catalogues, the courses read), scene 0 built, scene 0's first frame
/// (which asks for the saved level), scene 0 taken down, the course's objects built, their creation hooks, the
/// walkable surface read and its bake started on a thread of its own, and the level's first frame (its first physics
/// step, with every body new, and the rest). The course's own load, from the end of the frame that asked for it to
/// the end of its first frame, is printed as a figure of its own: that is the part a player waits for between
/// levels; with it, how long after that frame the surface's bake still took (0 when it had ended by then). With POPRALLY_LOAD_MARKS=1 it also prints
/// where each phase ends on the system's monotonic clock (nanoseconds), to line up with a profile taken by
/// <c>perf record -k CLOCK_MONOTONIC</c>.
/// <c>dotnet run -c Release --project bench/PopRally.Bench -- --load</c>
/// </summary>
public static class LoadProbe
{
    private const int Level = FullRaceFrameBenchmark.BusiestLevel;

    public static void Run()
    {
        _ = ThreadClock.NowMilliseconds(); // its first call binds the system call; not part of a load
        for (int i = 0; i < 4; i++)
        {
            long methods = JitInfo.GetCompiledMethodCount();
            TimeSpan compiling = JitInfo.GetCompilationTime();
            int collections = GC.CollectionCount(0);
            double pausedBefore = GC.GetTotalPauseDuration().TotalMilliseconds;
            var phases = new List<(string Name, double Wall, double Processor, int Collections, double Paused, long Allocated)>();
            var compiled = new List<(long Methods, double Milliseconds)>();
            var watch = Stopwatch.StartNew();
            double processorStart = ThreadClock.NowMilliseconds();
            bool marks = Environment.GetEnvironmentVariable("POPRALLY_LOAD_MARKS") == "1";
            var markList = new List<(string, long)> { ("start", Stopwatch.GetTimestamp()) };
            void Reached(string phase)
            {
                phases.Add((phase, watch.Elapsed.TotalMilliseconds, ThreadClock.NowMilliseconds() - processorStart, GC.CollectionCount(0), GC.GetTotalPauseDuration().TotalMilliseconds,
                    GC.GetAllocatedBytesForCurrentThread()));
                compiled.Add((JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds));
                if (marks) markList.Add((phase.Replace(' ', '_'), Stopwatch.GetTimestamp()));
            }

            CourseRun run = CourseRun.Start(Level, reached: Reached, installed: game => Watch(game, Reached));
            bool asked = false;
            run.Loop.Draw = () =>
            {
                // Drawing comes last in a frame before its scene load, so this is where the level's load begins.
                if (asked || !run.Game.Scenes.IsLoadPending) return;
                asked = true;
                Reached("scene 0's first frame");
            };
            run.RunUntil(r => r.Game.Scenes.ActiveIndex == Level, 5f);
            Reached("level loaded");
            run.Loop.Draw = null;
            bool stepped = false;
            void FirstStep()
            {
                if (stepped) return;
                stepped = true;
                Reached("first step");
            }
            run.Loop.StepEnded += FirstStep;
            run.Loop.RunFrame(CourseRun.FrameTime);
            run.Loop.StepEnded -= FirstStep;
            Reached("first frame");
            // The surface is baked on a thread of its own beside the first frame: what of it was still left then.
            double surfaceLeft = watch.Elapsed.TotalMilliseconds;
            _ = NavigationSurface.Of(run.Game).Grid;
            surfaceLeft = watch.Elapsed.TotalMilliseconds - surfaceLeft;

            // Printed afterwards: the console's first use would cost the load more than the marks themselves.
            if (marks) foreach (var (n, t) in markList) Console.WriteLine($"mark {n} {t}");
            Console.WriteLine($"{(i == 0 ? "cold" : "warm")}: {watch.Elapsed.TotalMilliseconds:0} ms to the busiest course's first frame "
                + $"({JitInfo.GetCompiledMethodCount() - methods} methods compiled on the way, {(JitInfo.GetCompilationTime() - compiling).TotalMilliseconds:0} ms of compiling; "
                + $"{GC.CollectionCount(0) - collections} collections)");
            double wall = 0, processor = 0;
            int collected = collections;
            double paused = pausedBefore;
            var split = new List<string>();
            foreach (var (name, w, p, c, gc, _) in phases)
            {
                string collecting = c > collected ? $" ({c - collected} collection{(c - collected > 1 ? "s" : "")}, {gc - paused:0.0} ms paused)" : "";
                split.Add($"{name} {w - wall:0.0}/{p - processor:0.0}{collecting}");
                (wall, processor, collected, paused) = (w, p, c, gc);
            }
            Console.WriteLine($"  by phase, ms wall/{ThreadClock.Kind}: {string.Join(", ", split)}; {ThreadClock.Kind} in all {processor:0}");
            int fromIndex = phases.FindIndex(p => p.Name == "scene 0's first frame");
            if (fromIndex >= 0)
            {
                var from = phases[fromIndex];
                Console.WriteLine($"  the course's own load, ms wall/{ThreadClock.Kind}: {wall - from.Wall:0.0}/{processor - from.Processor:0.0}; "
                    + $"{(phases[^1].Allocated - from.Allocated) / 1e6:0.0} MB allocated; {compiled[^1].Methods - compiled[fromIndex].Methods} methods compiled on this thread, "
                    + $"{compiled[^1].Milliseconds - compiled[fromIndex].Milliseconds:0.0} ms of it; the walkable surface, baked beside it, ready {surfaceLeft:0.0} ms after");
            }
        }
    }

    /// <summary>Marks the steps of the level's load as the scenes go by.</summary>
    private static void Watch(GameRuntime game, Action<string> reached)
    {
        game.Scenes.Unloaded += index =>
        {
            if (index == 0 && game.Scenes.ActiveIndex == 0) reached("scene 0 taken down");
        };
        SceneDescription[] order = game.Scenes.BuildOrder.ToArray();
        SceneDescription level = order[Level];
        order[Level] = new SceneDescription(level.Name, g =>
        {
            level.Build(g);
            reached("course built");
        });
        game.Scenes.SetBuildOrder(order);
        // Before the surface's own handler, which bakes: the scene's creation hooks have run by now.
        game.Scenes.Loaded += index =>
        {
            if (index == Level) reached("creation hooks");
        };
        NavigationSurface.Of(game);
        game.Scenes.Loaded += index =>
        {
            if (index == Level) reached("walkable surface");
        };
    }
}
