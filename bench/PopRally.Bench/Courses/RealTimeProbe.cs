using System.Diagnostics;

namespace PopRally.Bench.Courses;

/// <summary>
/// How much faster than real time the headless autopilot races each shipped course: one race per course from loading
/// scene 0 to the finish, game seconds over wall-clock seconds (on a shared machine the wall clock counts the waits
/// for a core too). Every course is raced once first, as the first race of its kind in a new process, which is mostly
/// the runtime compiling and re-compiling the game's code as it meets it; the figures that follow are the game's own
/// speed. <c>dotnet run -c Release --project bench/PopRally.Bench -- --real-time [course number [races]]</c>: one
/// course, raced again and again, is what a profiler wants to watch.
/// </summary>
public static class RealTimeProbe
{
    public const int ShippedCourses = 12;

    public static void Run(int only = 0, int races = 1)
    {
        var first = new List<string>();
        double firstWorst = double.MaxValue;
        for (int level = 0; level < ShippedCourses; level++)
        {
            if (only > 0 && level != only - 1) continue;
            double times = Race(level, out _);
            firstWorst = Math.Min(firstWorst, times);
            first.Add($"{level + 1} {times:0}x");
        }
        Console.WriteLine($"first races in this process: {string.Join(", ", first)}; slowest {firstWorst:0}x real time");
        double worst = double.MaxValue;
        for (int race = 0; race < races * ShippedCourses; race++)
        {
            int level = race % ShippedCourses;
            if (only > 0 && level != only - 1) continue;
            worst = Math.Min(worst, Race(level, out string line));
            Console.WriteLine(line);
        }
        Console.WriteLine($"slowest: {worst:0}x real time");
    }

    /// <summary>Races <paramref name="level"/> from a new game to the finish; the whole race's speed over real time.</summary>
    private static double Race(int level, out string line)
    {
        var watch = Stopwatch.StartNew();
        double cpu = ThreadClock.NowMilliseconds();
        CourseRun run = CourseRun.Start(level);
        // The level itself is built on the frame after scene 0 sends the game on.
        run.RunUntil(r => r.Game.Scenes.ActiveIndex == level && r.Game.Time.FrameCount > 2, 5f);
        double loaded = watch.Elapsed.TotalSeconds;
        double gameAtLoad = run.Game.Time.Time;
        bool finished = run.RunUntil(r => r.Finished, 600f);
        double wall = watch.Elapsed.TotalSeconds;
        cpu = (ThreadClock.NowMilliseconds() - cpu) / 1000.0;
        double game = run.Game.Time.Time;
        double times = game / wall;
        double raceTimes = (game - gameAtLoad) / (wall - loaded);
        line = $"course {level + 1,2}: loaded in {loaded * 1000:0} ms, then {raceTimes:0}x real time; {game,6:0.0} s of race in {wall,5:0.00} s wall ({cpu:0.00} s on the thread's {ThreadClock.Kind} clock): "
            + $"{times,5:0}x real time ({game / cpu:0}x by the thread's clock){(finished ? "" : ", not finished")}";
        return times;
    }
}
