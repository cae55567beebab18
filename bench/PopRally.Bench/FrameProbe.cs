using PopRally.Bench.Courses;
using PopRally.Bench.Physics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Bench;

/// <summary>
/// A quick look between benchmark runs: the busiest course's mid-race state, then a few hundred frames timed one by
/// one (median and 99th percentile), the bytes they allocate and where the physics step spends its time, side by
/// side with bare Jitter stepping a copy of the same bodies from the same moment (<see cref="BareJitterCopy"/>).
/// Rough figures for trying a change on a busy machine: compare the ratio, the benchmarks give the real figures.
/// <c>dotnet run -c Release --project bench/PopRally.Bench -- --probe [frames]</c>
/// </summary>
public static class FrameProbe
{
    /// <summary>Frames between two bare copies of the race.</summary>
    private const int CopyEvery = 50;

    public static void Run(int frames)
    {
        var bench = new FullRaceFrameBenchmark();
        for (int round = 0; round < 3; round++)
        {
            bench.ToMidRace();
            GameLoop loop = bench.Loop;
            Jitter2.World world = PhysicsWorld.Of(bench.Game).Jitter;
            double[] phases = new double[world.DebugTimings.Length];
            double[] frameTimes = new double[frames];
            double[] frameBytes = new double[frames];
            // Bare copies of the race every so often along the way, each stepped afterwards for as long: the bare
            // figures follow the same stretch of race as the game's (a copy drifts from the race it was taken at).
            var copies = new List<BareJitterCopy>();
            long bytes = 0;
            for (int i = 0; i < frames; i++)
            {
                if (i % CopyEvery == 0) copies.Add(new BareJitterCopy(bench.Game));
                long before = GC.GetAllocatedBytesForCurrentThread();
                double start = ThreadClock.NowMilliseconds();
                loop.RunFrame(GameTime.FixedStep);
                frameTimes[i] = ThreadClock.NowMilliseconds() - start;
                frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += (long)frameBytes[i];
                for (int k = 0; k < phases.Length; k++) phases[k] += world.DebugTimings[k];
            }
            double[] bareTimes = new double[frames];
            double[] barePhases = new double[phases.Length];
            for (int i = 0; i < frames; i++)
            {
                BareJitterCopy bare = copies[i / CopyEvery];
                double start = ThreadClock.NowMilliseconds();
                bare.Step();
                bareTimes[i] = ThreadClock.NowMilliseconds() - start;
                for (int k = 0; k < barePhases.Length; k++) barePhases[k] += bare.World.DebugTimings[k];
            }
            double median = Percentile(frameTimes, 0.5), bareMedian = Percentile(bareTimes, 0.5);
            if (round == 0) Console.WriteLine($"times on the thread's {ThreadClock.Kind} clock");
            Console.WriteLine($"round {round}: frame median {median * 1000:0} µs, p99 {Percentile(frameTimes, 0.99) * 1000:0} µs, "
                + $"allocated median {Percentile(frameBytes, 0.5):0} B a frame (mean {bytes / frames} B: pickups, claims and falls allocate); "
                + $"bare Jitter median {bareMedian * 1000:0} µs: {median / bareMedian:0.00}x");
            Console.WriteLine("  physics: " + Phases(phases, frames));
            Console.WriteLine("  bare:    " + Phases(barePhases, frames));
            if (round == 0) Census(bench.Game, world, copies[0]);
            foreach (BareJitterCopy c in copies) c.Dispose();
        }
    }

    private static string Phases(double[] phases, int frames) => string.Join(", ", Enumerable.Range(0, phases.Length)
        .Where(k => phases[k] / frames >= 0.001)
        .Select(k => $"{(Jitter2.World.Timings)k} {phases[k] / frames * 1000:0} µs"));

    private static double Percentile(double[] values, double share)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(share * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    private static void Census(GameRuntime game, Jitter2.World world, BareJitterCopy bare)
    {
        Console.WriteLine($"  bodies {world.RigidBodies.Count}, awake {world.RigidBodies.ActiveCount}, contacts {world.RawData.ActiveContacts.Length}, pairs {world.DynamicTree.HashSetInfo.Count}; "
            + $"copied {bare.Bodies} bodies ({bare.FixedTriggers} of them triggers the game keeps out of Jitter), {bare.Shapes} shapes, {bare.Joints} joints");
        var sweeping = new Dictionary<string, int>();
        foreach (RigidBody b in game.FindAll<RigidBody>())
            if (b.Jitter is { EnableCcd: true }) sweeping[b.Object.Name] = sweeping.GetValueOrDefault(b.Object.Name) + 1;
        Console.WriteLine("  sweeping: " + string.Join(", ", sweeping.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
    }
}
