using System.Diagnostics;

namespace PopRally.Bench.Courses;

/// <summary>
/// How much faster than real time the headless autopilot races each shipped course: one race per course from loading
/// scene 0 to the finish, game seconds over wall-clock seconds (on a shared machine the wall clock counts the waits
/// for a core too). <c>dotnet run -c Release --project bench/PopRally.Bench -- --real-time [course number [races]]</c>:
/// one course, raced again and again, is what a profiler wants to watch.
/// </summary>
public static class RealTimeProbe
{
    public const int ShippedCourses = 12;

    public static void Run(int only = 0, int races = 1)
    {
        // One short race first, so the code is compiled before the figures count.
        CourseRun.Start(level: 0).RunUntil(r => r.Finished, 300f);
        double worst = double.MaxValue;
        for (int race = 0; race < races * ShippedCourses; race++)
        {
            int level = race % ShippedCourses;
            if (only > 0 && level != only - 1) continue;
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
            worst = Math.Min(worst, times);
            double raceTimes = (game - gameAtLoad) / (wall - loaded);
            Console.WriteLine($"course {level + 1,2}: loaded in {loaded * 1000:0} ms, then {raceTimes:0}x real time; {game,6:0.0} s of race in {wall,5:0.00} s wall ({cpu:0.00} s on the thread's {ThreadClock.Kind} clock): "
                + $"{times,5:0}x real time ({game / cpu:0}x by the thread's clock){(finished ? "" : ", not finished")}");
        }
        Console.WriteLine($"slowest: {worst:0}x real time");
    }
}
