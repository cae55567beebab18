using System.Diagnostics;
using System.Numerics;
using PopRally.Bench.Courses;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Ragdoll;
using PopRally.Game.Core;

namespace PopRally.Bench;

/// <summary>
/// What one ragdoll's physics-step hook costs by the state it is in (standing, falling, lying asleep, getting up), each
/// rig's hook timed on its own (wall clock) with the bytes it allocates; the rest of the frame runs as in the game loop,
/// untimed. Two scenes: a row of characters on a floor, knocked down together, left lying and raised again, round after
/// round; and a race of a course, its racers knocked down as the race goes.
/// <c>dotnet run -c Release --project bench/PopRally.Bench -- --ragdoll [rounds [course index]]</c>
/// </summary>
public static class RagdollProbe
{
    private const int Characters = 8;

    private enum Phase { Standing, Falling, Lying, GettingUp }

    public static void Run(int rounds, int level)
    {
        RunRow(rounds);
        RunCourse(level);
    }

    private static void RunRow(int rounds)
    {
        var game = new GameRuntime(new GameOptions { Seed = 7, Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)) });
        PhysicsWorld world = PhysicsWorld.Attach(game);
        new GameLoop(game).Start();
        SceneObject floor = game.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 0.5f, 40f);
        var rigs = new List<RagdollRig>();
        for (int i = 0; i < Characters; i++)
        {
            SceneObject racer = game.CreateObject("Racer" + i);
            racer.Layer = GameLayers.Bot;
            racer.Transform.Position = new Vector3(-14f + i * 4f, 0.95f, 0f);
            var capsule = racer.AddBehaviour<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.9f;
            RigidBody body = racer.AddBehaviour<RigidBody>();
            body.Mass = 60f;
            body.Constraints = FreezeAxes.Rotation;
            SceneObject hips = game.CreateObject("Ragdoll", racer);
            hips.Layer = GameLayers.Bot;
            hips.Transform.LocalPosition = new Vector3(0f, 0.07f, 0f);
            rigs.Add(hips.AddBehaviour<RagdollRig>());
        }

        var tally = new Tally();
        Step(game, 50, tally);
        // Round 0 warms up the code and the pools and is not counted, so the rounds asked for are all counted
        // (one round asked for used to print nothing but the warm-up).
        rounds = Math.Max(1, rounds);
        for (int round = 0; round <= rounds; round++)
        {
            if (round == 1) tally.Clear();
            foreach (RagdollRig rig in rigs)
            {
                rig.Kill();
                // A shove, so they fall and roll as a knocked-down racer does.
                foreach (RigidBody b in rig.Bodies) b.Velocity = new Vector3(0f, 2f, 5f);
            }
            Step(game, 150, tally);
            foreach (RagdollRig rig in rigs) rig.Resurrect();
            Step(game, 150, tally);
        }
        tally.Print($"a row of {Characters} characters, {rounds} counted knock-down{(rounds == 1 ? "" : "s")} each");
        world.Dispose();
    }

    private static void RunCourse(int level)
    {
        CourseRun run = CourseRun.Start(level);
        run.RunUntil(r => r.Game.Scenes.ActiveIndex == level && r.Game.Time.TimeSinceLevelLoad > 3f, 30f);
        var tally = new Tally();
        Step(run.Game, 300, tally);
        tally.Clear();
        // Most of a race: the bots bump each other and fall off as they go.
        Step(run.Game, 6000, tally);
        tally.Print($"course {level}, 6000 steps of its race");
    }

    private sealed class Tally
    {
        private readonly long[] ticks = new long[4];
        private readonly long[] calls = new long[4];
        private readonly long[] bytes = new long[4];

        public void Clear()
        {
            Array.Clear(ticks);
            Array.Clear(calls);
            Array.Clear(bytes);
        }

        public void Time(Behaviour b)
        {
            if (b is not RagdollRig rig)
            {
                b.CallPhysicsStep();
                return;
            }
            Phase phase = rig.Status switch
            {
                RagdollState.Dead => rig.Bodies[0].IsSleeping ? Phase.Lying : Phase.Falling,
                RagdollState.GettingUp => Phase.GettingUp,
                _ => Phase.Standing,
            };
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            b.CallPhysicsStep();
            ticks[(int)phase] += Stopwatch.GetTimestamp() - start;
            bytes[(int)phase] += GC.GetAllocatedBytesForCurrentThread() - before;
            calls[(int)phase]++;
        }

        public void Print(string scene)
        {
            Console.WriteLine($"ragdoll step hook, {scene}:");
            foreach (Phase phase in Enum.GetValues<Phase>())
            {
                int p = (int)phase;
                if (calls[p] == 0) continue;
                Console.WriteLine($"  {phase}: {ticks[p] * 1e6 / Stopwatch.Frequency / calls[p]:0.0} µs a step, {(double)bytes[p] / calls[p]:0} B a step ({calls[p]} calls)");
            }
        }
    }

    private static void Step(GameRuntime game, int n, Tally tally)
    {
        PhysicsWorld world = PhysicsWorld.Of(game);
        Action<Behaviour> pass = tally.Time;
        Action<Behaviour> frame = static b => b.CallFrame();
        Action<Behaviour> after = static b => b.CallAfterFrame();
        for (int i = 0; i < n; i++)
        {
            GameTime t = game.Time;
            t.FrameCount++;
            t.UnscaledDeltaTime = GameTime.FixedStep;
            t.FrameDelta = GameTime.FixedStep;
            t.RealTime += GameTime.FixedStep;
            t.Time += GameTime.FixedStep;
            t.InPhysicsStep = true;
            game.FlushStarts();
            game.RunHooksThrough(1, pass);
            world.Simulate(t.FixedDeltaTime);
            t.StepCount++;
            world.DeliverEvents();
            game.Routines.RunStepPhase();
            t.InPhysicsStep = false;
            game.FlushStarts();
            game.RunHooksThrough(0, frame);
            game.Routines.RunFramePhase();
            game.Tweens.Advance();
            game.RunHooksThrough(2, after);
            game.ApplyEndOfFrame();
            game.Input.BeginFrame();
        }
    }
}
