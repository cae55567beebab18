using BenchmarkDotNet.Attributes;
using PopRally.Engine.Core;
using PopRally.Game.Characters;

namespace PopRally.Bench.Courses;

/// <summary>
/// One frame of the third course in mid-race: the autopilot on the wildcard board of "Zigzag", balls on the
/// platforms, the stack on the player's back. Each frame is one fixed step long, so every measured frame runs
/// exactly one physics step besides the frame's hooks, routines and tweens. Each iteration starts again from the
/// same mid-race state, so the measured frames never reach the finish.
/// </summary>
[MemoryDiagnoser]
public class CourseFrameBenchmark
{
    public const int FramesPerIteration = 200;

    private CourseRun run = null!;

    [IterationSetup]
    public void ToMidRace()
    {
        run = CourseRun.Start(level: 2);
        if (!run.RunUntil(r => PlayerController.instance?.currentPlatform?.Object.Name == "Zigzag", 120f))
            throw new InvalidOperationException("The autopilot did not reach the third platform of the third course.");
        // A little further in, so the player is at work on the board.
        run.RunUntil(_ => false, 1.5f, GameTime.FixedStep);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void OneFrameMidRace()
    {
        GameLoop loop = run.Loop;
        for (int i = 0; i < FramesPerIteration; i++) loop.RunFrame(GameTime.FixedStep);
    }
}
