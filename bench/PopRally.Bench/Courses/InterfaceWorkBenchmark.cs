using System.Numerics;
using BenchmarkDotNet.Attributes;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Ui;

namespace PopRally.Bench.Courses;

/// <summary>
/// Everything the level's interface does in a steady race frame, on its own: the button routing of a frame with the
/// steering finger down, the pause keys, the cash read-out asked for by the game manager, and the level's frame
/// hooks of the interface (none else run: icons, screens and hints only work when something happens). Measured in
/// the mid-race state of <see cref="CourseFrameBenchmark"/>; its allocations must be zero.
/// </summary>
[MemoryDiagnoser]
public class InterfaceWorkBenchmark
{
    public const int FramesPerInvoke = 1000;

    private CourseRun run = null!;
    private UIManager ui = null!;
    private InputState input = null!;
    private Touch finger;

    [GlobalSetup]
    public void ToMidRace()
    {
        run = CourseRun.Start(level: 2);
        if (!run.RunUntil(r => PlayerController.instance?.currentPlatform?.Object.Name == "Zigzag", 120f))
            throw new InvalidOperationException("The autopilot did not reach the third platform of the third course.");
        ui = UIManager.Live(run.Game) ?? throw new InvalidOperationException("The level has no interface.");
        input = run.Game.Input;
        finger = new Touch(Game.Content.Autopilot.Autopilot.FingerId, input.ScreenSize * new Vector2(0.5f, 0.3f), TouchPhase.Moved);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void InterfaceFrame()
    {
        GameRuntime game = run.Game;
        for (int i = 0; i < FramesPerInvoke; i++)
        {
            input.AddTouch(finger);
            UiInput.Process(game);
            ui.ReadKeys();
            LevelInterface.Of(game)?.UpdateCashText();
            input.BeginFrame();
        }
    }
}
