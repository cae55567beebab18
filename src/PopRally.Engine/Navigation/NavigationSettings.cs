namespace PopRally.Engine.Navigation;

/// <summary>
/// How the walkable surface is baked. Read at each bake; changing a value takes effect at the next one.
/// </summary>
public sealed class NavigationSettings
{
    /// <summary>Edge length of a grid cell in metres. Smaller follows narrow bridges better and costs more memory.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Cells closer than this to a drop are left out, so an agent's body never hangs over an edge.</summary>
    public float AgentRadius { get; set; } = 0.25f;

    /// <summary>Free height an agent needs above a surface; a surface covered lower than this (or buried inside another walkable box) is dropped.</summary>
    public float AgentHeight { get; set; } = 1.0f;

    /// <summary>Largest height difference between neighbouring cells that an agent steps over.</summary>
    public float MaxStepHeight { get; set; } = 0.3f;

    /// <summary>Steepest slope, in degrees, that counts as ground (steeper faces are walls).</summary>
    public float MaxSlopeDegrees { get; set; } = 45f;

    /// <summary>How far (horizontally) beyond the surface a destination may lie and still resolve to the nearest walkable point.</summary>
    public float DestinationSnapDistance { get; set; } = 1.0f;

    /// <summary>How far above the surface a point may be and still belong to it (a ball's centre, a character's hips).</summary>
    public float MaxHeightAboveSurface { get; set; } = 2.0f;

    /// <summary>How far below the surface a point may be and still belong to it.</summary>
    public float MaxDepthBelowSurface { get; set; } = 0.5f;

    /// <summary>
    /// Bake walkable colliders on inactive objects too. Walkable helpers such as a board's "NavAgentPlatform"
    /// are switched off when the scene is created (before the bake) but still describe where agents may walk.
    /// </summary>
    public bool IncludeInactiveObjects { get; set; } = true;

    /// <summary>A bake refuses to grow a grid beyond this many columns and logs an error instead (a runaway collider size).</summary>
    public int MaxColumns { get; set; } = 4_000_000;

    /// <summary>The values as they are now, for a bake that runs while these may still change.</summary>
    internal NavigationSettings Copy() => (NavigationSettings)MemberwiseClone();
}
