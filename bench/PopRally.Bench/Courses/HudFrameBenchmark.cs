using BenchmarkDotNet.Attributes;
using PopRally.Engine.Core;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;

namespace PopRally.Bench.Courses;

/// <summary>
/// What the race's heads-up pieces cost a steady frame: the off-screen arrows with their manager, the level progress bar
/// with its marks and the world's level chain. The mid-race frame of the third course with the race canvas and, in the
/// same run, without it (destroyed once the race is under way); the difference in time and bytes is their share.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBenchmark
{
    public const int FramesPerIteration = 200;

    private CourseRun run = null!;

    [Params(true, false)]
    public bool WithHud { get; set; }

    [IterationSetup]
    public void ToMidRace()
    {
        run = CourseRun.Start(level: 2);
        if (!run.RunUntil(r => PlayerController.instance?.currentPlatform?.Object.Name == "Zigzag", 120f))
            throw new InvalidOperationException("The autopilot did not reach the third platform of the third course.");
        if (!WithHud && run.Game.Find(HudTemplates.CanvasName) is { } canvas) run.Game.Destroy(canvas);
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
