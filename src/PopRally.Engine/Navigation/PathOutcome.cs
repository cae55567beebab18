namespace PopRally.Engine.Navigation;

public enum PathOutcome
{
    /// <summary>No path: the start or the destination is off the surface.</summary>
    NoPath,
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination is on a part of the surface the start cannot reach; the path ends at the reachable point nearest to it.</summary>
    Partial,
}
