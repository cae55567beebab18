using BenchmarkDotNet.Attributes;

namespace PopRally.Bench.Courses;

/// <summary>A whole headless autopilot run of the third course, from loading scene 0 to the finish line.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 6)]
public class CourseRunBenchmark
{
    [Benchmark]
    public double WholeAutopilotRun()
    {
        CourseRun run = CourseRun.Start(level: 2);
        if (!run.RunUntil(r => r.Finished, 240f))
            throw new InvalidOperationException("The autopilot did not finish the third course.");
        return run.Game.Time.Time;
    }
}
