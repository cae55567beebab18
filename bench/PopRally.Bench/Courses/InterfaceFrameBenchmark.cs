using BenchmarkDotNet.Attributes;
using PopRally.Engine.Core;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;

namespace PopRally.Bench.Courses;

/// <summary>
/// What the screen pieces cost a steady race frame: the mid-race frame of <see cref="CourseFrameBenchmark"/> with
/// everything, and in the same run without the level's interface (read-outs, icon row, hints, pause keys, button
/// routing) or without the race canvas (off-screen arrows, the level progress bar and the world's level chain),
/// the left-out canvas destroyed once the race is under way. The difference in time and bytes is that canvas's share.
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBenchmark
{
    public const int FramesPerIteration = 200;

    private CourseRun run = null!;

    /// <summary>The canvas taken away for the comparison; empty keeps both.</summary>
    [Params("", InterfaceTemplates.CanvasName, HudTemplates.CanvasName)]
    public string Without { get; set; } = "";

    [IterationSetup]
    public void ToMidRace()
    {
        run = CourseRun.Start(level: 2);
        if (!run.RunUntil(r => PlayerController.instance?.currentPlatform?.Object.Name == "Zigzag", 120f))
            throw new InvalidOperationException("The autopilot did not reach the third platform of the third course.");
        if (Without.Length > 0 && run.Game.Find(Without) is { } canvas) run.Game.Destroy(canvas);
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
