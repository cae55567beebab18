/*
 * Runs game frames by hand, phase by phase, and prints what each phase costs in time and allocated
 * bytes. Each of three rounds takes a game at a chosen moment, times a bare physics copy of it for
 * comparison, then drives the game's own clock, hooks, simulation, routines and tweens for the
 * given number of frames. Readings taken between phases add up in arrays indexed like the phase
 * names, and a HookTally runs the hook passes. The reports come after the loop, so their printing
 * isn't measured.
 */
using PopRally.Bench.Courses;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Bench;

/// <summary>
/// Where a mid-race frame of the busiest course goes: the frame of <see cref="GameLoop.RunFrame"/> taken apart into its
/// phases (one physics step a frame), each timed on the thread's clock and with the bytes it allocates. The steps
/// follow the loop's own order; change them together. The hook passes are timed by behaviour type as well (<see cref="HookTally"/>). <c>dotnet run -c Release --project bench/PopRally.Bench -- --phases</c>
/// </summary>
public static class PhaseProbe
{
    /// <summary>
    /// Needs at least one frame, since the reports divide by the count and pick a median element. A
    /// negative level means the benchmark's mid-race moment.
    /// </summary>
    public static void Run(int frames, int level = -1)
    {
        var bench = new FullRaceFrameBenchmark();
        for (int round = 0; round < 3; round++)
        {
            GameRuntime g;
            if (level < 0)
            {
                bench.ToMidRace();
                g = bench.Game;
            }
            else
            {
                // Another course: three seconds into the level.
                CourseRun run = CourseRun.Start(level);
                // Both conditions matter: the time since load counts only once the wanted level is
                // the active scene.
                run.RunUntil(r => r.Game.Scenes.ActiveIndex == level && r.Game.Time.TimeSinceLevelLoad > 3f, 30f);
                g = run.Game;
            }
            PhysicsWorld w = PhysicsWorld.Of(g);
            var names = new[] { "stepHooks", "simulate", "jitterStep", "deliver", "stepRoutines", "frameHooks", "routines", "tweens", "after", "end" };
            var jw = w.Jitter;
            using (var bare = new PopRally.Bench.Physics.BareJitterCopy(g))
            {
                // The copy steps in a world of its own, so the game stays at the moment to be
                // measured. A hundred steps in milliseconds times 10 gives microseconds a step: 25
                // ms is 250 µs.
                double t0 = ThreadClock.NowMilliseconds();
                for (int q = 0; q < 100; q++) bare.Step();
                Console.WriteLine($"  bare copy of this moment: {(ThreadClock.NowMilliseconds() - t0) * 10:0} µs a step");
            }
            var rigs = g.FindAll<PopRally.Engine.Physics.Ragdoll.RagdollRig>();
            Console.WriteLine($"  ragdolls {rigs.Count}, resting {rigs.Count(r => r.IsResting)}");
            Console.WriteLine($"  bodies {jw.RigidBodies.Count}, awake {jw.RigidBodies.ActiveCount}, contacts {jw.RawData.ActiveContacts.Length}, pairs {jw.DynamicTree.HashSetInfo.Count}, constraints {jw.RawData.ActiveConstraints.Length}");
            var jitterPhases = new double[jw.DebugTimings.Length];
            var acc = new double[names.Length];
            var bytes = new long[names.Length];
            var perFrame = new long[names.Length, frames];
            // Running byte totals as they stood after the frame before, from which each frame's
            // own share is taken.
            var previous = new long[names.Length];
            var tally = new HookTally();
            for (int i = 0; i < frames; i++)
            {
                GameTime t = g.Time;
                // The clock is moved on by hand, as no GameLoop runs here; one fixed step is added
                // so that frame and physics time advance together.
                t.FrameCount++;
                t.UnscaledDeltaTime = GameTime.FixedStep;
                t.FrameDelta = GameTime.FixedStep;
                t.RealTime += GameTime.FixedStep;
                t.Time += GameTime.FixedStep;
                // Each reading ends one phase and begins the next, so the phases follow on without
                // gaps, and the small cost of the bookkeeping falls into the phase after it.
                double a = ThreadClock.NowMilliseconds(); long ba = GC.GetAllocatedBytesForCurrentThread();
                // Stays set through the step hooks, the simulation, the event delivery and the
                // step routines, and is cleared before the frame hooks.
                t.InPhysicsStep = true;
                g.FlushStarts();
                tally.Run(g, 1);
                double b = ThreadClock.NowMilliseconds(); acc[0] += b - a; long bb = GC.GetAllocatedBytesForCurrentThread(); bytes[0] += bb - ba;
                w.Simulate(t.FixedDeltaTime);
                double c = ThreadClock.NowMilliseconds(); acc[1] += c - b; long bc = GC.GetAllocatedBytesForCurrentThread(); bytes[1] += bc - bb;
                // Slot 2 sums Jitter's own timings for the step. They lie within the time already
                // counted as simulate, and this slot's bytes stay 0.
                for (int q = 0; q < jitterPhases.Length; q++) { acc[2] += jw.DebugTimings[q]; jitterPhases[q] += jw.DebugTimings[q]; }
                // Counted before the events go out, so a handler that reads the step count sees
                // the finished step included.
                t.StepCount++;
                w.DeliverEvents();
                double e = ThreadClock.NowMilliseconds(); acc[3] += e - c; long be = GC.GetAllocatedBytesForCurrentThread(); bytes[3] += be - bc;
                g.Routines.RunStepPhase();
                t.InPhysicsStep = false;
                double f = ThreadClock.NowMilliseconds(); acc[4] += f - e; long bf = GC.GetAllocatedBytesForCurrentThread(); bytes[4] += bf - be;
                g.FlushStarts();
                tally.Run(g, 0);
                double h = ThreadClock.NowMilliseconds(); acc[5] += h - f; long bh = GC.GetAllocatedBytesForCurrentThread(); bytes[5] += bh - bf;
                g.Routines.RunFramePhase();
                double k = ThreadClock.NowMilliseconds(); acc[6] += k - h; long bk = GC.GetAllocatedBytesForCurrentThread(); bytes[6] += bk - bh;
                g.Tweens.Advance();
                double l = ThreadClock.NowMilliseconds(); acc[7] += l - k; long bl = GC.GetAllocatedBytesForCurrentThread(); bytes[7] += bl - bk;
                tally.Run(g, 2);
                double m = ThreadClock.NowMilliseconds(); acc[8] += m - l; long bm = GC.GetAllocatedBytesForCurrentThread(); bytes[8] += bm - bl;
                g.ApplyEndOfFrame();
                g.Input.BeginFrame();
                double n = ThreadClock.NowMilliseconds(); acc[9] += n - m; bytes[9] += GC.GetAllocatedBytesForCurrentThread() - bm;
                // Turns running totals into per-frame figures: totals of 500 and then 800 bytes
                // give 500 and 300.
                for (int q = 0; q < names.Length; q++) { perFrame[q, i] = bytes[q] - previous[q]; previous[q] = bytes[q]; }
            }
            // Sums are in milliseconds, so 12 ms over 100 frames prints as 120 µs. The total
            // leaves out slot 2, which would count the Jitter step twice.
            Console.WriteLine($"round {round}: " + string.Join(", ", names.Select((x, i) => $"{x} {acc[i] / frames * 1000:0}")) + $"  total {(acc.Sum() - acc[2]) / frames * 1000:0} µs");
            tally.Print(frames);
            // The index of a timing is also its value in Jitter's Timings enum, which gives the
            // name; phases of 2 µs a frame or less are dropped.
            Console.WriteLine("  jitter: " + string.Join(", ", jitterPhases.Select((x, q) => (x, q)).Where(p => p.x / frames > 0.002).Select(p => $"{(Jitter2.World.Timings)p.q} {p.x / frames * 1000:0}")));
            // Any value of the variable turns on the listing, which covers at most 30 frames and
            // leaves out phases that allocated nothing.
            if (Environment.GetEnvironmentVariable("POPRALLY_PROBE_FRAMES") != null)
                for (int f = 0; f < Math.Min(frames, 30); f++)
                    Console.WriteLine("    frame " + f + ": " + string.Join(" ", names.Select((x, q) => perFrame[q, f] == 0 ? "" : $"{x} {perFrame[q, f]}")));
            Console.WriteLine("  median bytes a frame: " + string.Join(", ", names.Select((x, q) =>
            {
                // The median shows the usual frame where the mean below is pulled up by rare
                // bursts: 0, 0, 0 and 4000 bytes give a median of 0 and a mean of 1000. With an
                // even count it takes the upper of the two middle values.
                long[] column = Enumerable.Range(0, frames).Select(f => perFrame[q, f]).Order().ToArray();
                return $"{x} {column[frames / 2]}";
            })));
            Console.WriteLine("  bytes a frame: " + string.Join(", ", names.Select((x, i) => $"{x} {bytes[i] / frames}")));
        }
    }
}
