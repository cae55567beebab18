using BenchmarkDotNet.Attributes;
using PopRally.Engine.Core;
using PopRally.Game.Bots;
using PopRally.Game.Characters;

namespace PopRally.Bench.Courses;

/// <summary>
/// One frame of the busiest course, "Rainbow Summit", in mid-race: six bots and the autopilot's player on the
/// platforms after the first jump, with their navigation, stacks, contacts, ragdolls and the hammers and waves
/// around them. Each frame is one fixed step long; each iteration starts again from the same mid-race state.
/// </summary>
[MemoryDiagnoser]
public class FullRaceFrameBenchmark
{
    public const int FramesPerIteration = 200;

    public const int BusiestLevel = 11;

    private CourseRun run = null!;

    [IterationSetup]
    public void ToMidRace()
    {
        run = CourseRun.Start(BusiestLevel);
        if (!run.RunUntil(r => PlayerController.instance?.currentPlatform?.Object.Name == "Ridge", 180f))
            throw new InvalidOperationException("The autopilot did not reach the platform after the first jump of the busiest course.");
        run.RunUntil(_ => false, 1.5f, GameTime.FixedStep);
        if (run.Game.FindAll<BotController>().Count < 6) throw new InvalidOperationException("The busiest course should race six bots.");
    }

    public GameLoop Loop => run.Loop;

    public GameRuntime Game => run.Game;

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void OneFrameMidRaceWithBots()
    {
        GameLoop loop = run.Loop;
        for (int i = 0; i < FramesPerIteration; i++) loop.RunFrame(GameTime.FixedStep);
    }
}
