namespace PopRally.Engine.Physics;

public enum ForceMode
{
    /// <summary>A continuous force (mass-dependent), applied over the step.</summary>
    Force,
    /// <summary>An instant kick (mass-dependent): Δv = impulse / mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
    /// <summary>A continuous acceleration, whatever the mass.</summary>
    Acceleration,
}
