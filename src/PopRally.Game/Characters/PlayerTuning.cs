namespace PopRally.Game.Characters;

/// <summary>
/// The player character's block of a course's "tuning" ("player"), read straight from the course files. No value
/// has a default here: content/levels/defaults.json gives each one, and a course lays its changes over it. The
/// racer's colour and its chain's values come with the course's racer and "chain" block, beside this record.
/// </summary>
public sealed record PlayerTuning
{
    /// <summary>Top speed at full deflection, metres per second.</summary>
    public float MaxSpeed { get; init; }

    /// <summary>Fraction of the remaining turn made in one physics step.</summary>
    public float RotationSpeed { get; init; }

    /// <summary>Joystick radius in reference pixels: a drag this long (scaled to the screen height) is full speed.</summary>
    public float ControlRadius { get; init; }

    /// <summary>Width of the screen the joystick radius is measured on.</summary>
    public float ReferenceWidthResolution { get; init; }

    /// <summary>Height of the screen the joystick radius is measured on; the real screen's height scales it.</summary>
    public float ReferenceHeightResolution { get; init; }

    /// <summary>Strength of the impulse a knock-down gives the ragdoll.</summary>
    public float RagdollUpForce { get; init; }

    /// <summary>Seconds the player lies after a knock-down before getting up.</summary>
    public float RagdollAliveTime { get; init; }
}
