using System.Diagnostics;
using PopRally.Bench.Courses;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Bench;

/// <summary>
/// A quick look between benchmark runs: the busiest course's mid-race state, then a few hundred frames timed with
/// a stopwatch, the bytes they allocate, where the physics step spends its time, and which bodies sweep their moves.
/// Rough figures for trying a change; the benchmarks give the real ones.
/// <c>dotnet run -c Release --project bench/PopRally.Bench -- --probe [frames]</c>
/// </summary>
public static class FrameProbe
{
    public static void Run(int frames)
    {
        var bench = new FullRaceFrameBenchmark();
        for (int round = 0; round < 3; round++)
        {
            bench.ToMidRace();
            GameLoop loop = bench.Loop;
            Jitter2.World world = PhysicsWorld.Of(bench.Game).Jitter;
            double[] phases = new double[world.DebugTimings.Length];
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                loop.RunFrame(GameTime.FixedStep);
                for (int k = 0; k < phases.Length; k++) phases[k] += world.DebugTimings[k];
            }
            watch.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine($"round {round}: {watch.Elapsed.TotalMilliseconds * 1000 / frames:0} µs a frame, {bytes / frames} B a frame");
            Console.WriteLine("  physics: " + string.Join(", ", Enumerable.Range(0, phases.Length)
                .Where(k => phases[k] / frames >= 0.001)
                .Select(k => $"{(Jitter2.World.Timings)k} {phases[k] / frames * 1000:0} µs")));
            if (round == 0) Census(bench.Game, world);
        }
    }

    private static void Census(GameRuntime game, Jitter2.World world)
    {
        Console.WriteLine($"  bodies {world.RigidBodies.Count}, awake {world.RigidBodies.ActiveCount}, contacts {world.RawData.ActiveContacts.Length}, pairs {world.DynamicTree.HashSetInfo.Count}");
        var sweeping = new Dictionary<string, int>();
        foreach (RigidBody b in game.FindAll<RigidBody>())
            if (b.Jitter is { EnableCcd: true }) sweeping[b.Object.Name] = sweeping.GetValueOrDefault(b.Object.Name) + 1;
        Console.WriteLine("  sweeping: " + string.Join(", ", sweeping.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
    }
}
