using BenchmarkDotNet.Attributes;
using PopRally.Bench.Courses;

namespace PopRally.Bench.Physics;

/// <summary>
/// Bare Jitter stepping a copy of the bodies, shapes and joints of <see cref="FullRaceFrameBenchmark"/>'s mid-race
/// moment: what the physics alone costs, for comparing the game's whole frame with. A fresh copy each iteration,
/// stepped for a second of game time (the copies of the racers coast, as nothing drives them).
/// </summary>
[MemoryDiagnoser]
public class BareJitterStepBenchmark
{
    public const int StepsPerIteration = 50;

    private readonly FullRaceFrameBenchmark race = new();
    private BareJitterCopy? copy;

    [IterationSetup]
    public void CopyMidRace()
    {
        copy?.Dispose();
        race.ToMidRace();
        copy = new BareJitterCopy(race.Game);
    }

    [Benchmark(OperationsPerInvoke = StepsPerIteration)]
    [InvocationCount(1)]
    public void BareStepOfTheSameBodies()
    {
        for (int i = 0; i < StepsPerIteration; i++) copy!.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => copy?.Dispose();
}
