using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Tests.Physics;

public sealed class SolverWarmUpTests
{
    // A Jitter update that renames or unmarks its contact solver would quietly put the compile back on the first step.
    [Fact]
    public void The_warm_up_still_finds_the_contact_solver_it_compiles_ahead()
    {
        var names = SolverWarmUp.Methods().Select(m => m.Name).ToHashSet();
        Assert.Contains("Initialize", names);
        Assert.Contains("PrepareForIterationAccelerated", names);
        Assert.Contains("IterateAccelerated", names);
    }
}
