using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PopRally.Engine.Core;

namespace PopRally.Bench;

/// <summary>
/// One steady-state frame of the engine core: 1000 behaviours with frame hooks (a fifth also on physics steps
/// and after the frame), 200 running routines, 100 active tweens and 20 panels hidden before their first frame,
/// no physics world. With
/// <see cref="TimedWaits"/> half the routines wait on game seconds, which allocates one wait per yield;
/// without, they wait frame by frame and the frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CoreBench
{
    private GameRuntime game = null!;
    private GameLoop loop = null!;

    [Params(false, true)]
    public bool TimedWaits { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        game = new GameRuntime(new GameOptions { Seed = 1, Log = new Log { ToStandardError = false } });
        game.Scenes.Add(new SceneDescription("bench", Build));
        loop = new GameLoop(game);
        loop.Start();
        // Past every first-frame hook and the first allocations of lists growing to size.
        loop.RunFrames(120);
    }

    private void Build(GameRuntime g)
    {
        var root = g.CreateObject("root");
        for (int i = 0; i < 1000; i++)
        {
            SceneObject o = g.CreateObject("b" + i, i % 10 == 0 ? null : root);
            o.Transform.LocalPosition = new Vector3(i % 32, 0, i / 32);
            Spinner s = i % 5 == 0 ? o.AddBehaviour<BusySpinner>() : o.AddBehaviour<Spinner>();
            if (i < 200) s.RunRoutine = TimedWaits && i % 2 == 0 ? RoutineKind.Seconds : i % 3 == 0 ? RoutineKind.Until : RoutineKind.NextFrame;
            if (i >= 200 && i < 250) s.TweenKind = 1;
            else if (i >= 250 && i < 300) s.TweenKind = 2;
        }
        // Panels switched off by a manager's creation hook before their first frame, as an interface does at start.
        var panels = new List<SceneObject>();
        for (int i = 0; i < 20; i++)
        {
            SceneObject panel = g.CreateObject("panel" + i, root);
            panel.AddBehaviour<Spinner>();
            panels.Add(panel);
        }
        g.CreateObject("ui").AddBehaviour<PanelHider>().Panels = panels;
    }

    [Benchmark]
    public void Frame() => loop.RunFrame(1f / 60f);

    public enum RoutineKind { None, NextFrame, Seconds, Until }

    public class Spinner : Behaviour
    {
        public RoutineKind RunRoutine;
        public int TweenKind;
        public float Angle;
        private int ticks;
        private float value;

        protected override void OnFirstFrame()
        {
            switch (RunRoutine)
            {
                case RoutineKind.NextFrame: StartRoutine(EveryFrame()); break;
                case RoutineKind.Seconds: StartRoutine(EverySoOften()); break;
                case RoutineKind.Until: StartRoutine(UntilTicked()); break;
            }
            if (TweenKind == 1) TweenMove(Transform, Transform.Position + new Vector3(0, 2, 0), 1f).SetLoops(-1, LoopType.Yoyo);
            else if (TweenKind == 2) TweenValue(0f, 1f, 0.7f, v => value = v).SetLoops(-1, LoopType.Restart);
        }

        protected override void OnFrame() => Angle += Game.Time.DeltaTime * 90f + value;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }

        private IEnumerator EverySoOften()
        {
            while (true)
            {
                ticks++;
                yield return Wait.Seconds(0.05f);
            }
        }

        private IEnumerator UntilTicked()
        {
            // The condition is made once and yielded again, the way game code should hold one.
            Wait tick = Wait.Until(() => Game.Time.FrameCount % 3 == 0);
            while (true)
            {
                ticks++;
                yield return tick;
                yield return Wait.NextFrame;
            }
        }
    }

    public sealed class PanelHider : Behaviour
    {
        public List<SceneObject> Panels = new();
        protected override void OnCreate()
        {
            foreach (SceneObject p in Panels) p.SetActive(false);
        }
    }

    public sealed class BusySpinner : Spinner
    {
        public int Steps, Afters;
        protected override void OnPhysicsStep() => Steps++;
        protected override void OnAfterFrame() => Afters++;
    }
}
