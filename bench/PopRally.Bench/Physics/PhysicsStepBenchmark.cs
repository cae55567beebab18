using BenchmarkDotNet.Attributes;

namespace PopRally.Bench.Physics;

/// <summary>One physics step of a full course in the middle of a race.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsStepBenchmark
{
    private PhysicsCourse course = null!;

    /// <summary>Whether every racer carries its ragdoll rig (eleven more bodies each, following the animation).</summary>
    [Params(false, true)]
    public bool Ragdolls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        course = new PhysicsCourse(Ragdolls);
        // Into the steady state: racers running, every pool and cache grown.
        for (int i = 0; i < 500; i++) course.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => course.Dispose();

    [Benchmark]
    public void PhysicsStepOfAFullCourse() => course.Step();
}
