namespace PopRally.Game.Characters;

/// <summary>
/// The player character's tuning as a course sets it. Speed, turn and joystick size have no defaults here: they come
/// from the course format (content/levels/defaults.json and the course's own "tuning"), their one source.
/// </summary>
public sealed record PlayerTuning
{
    /// <summary>The player's colour, the name of its ball material.</summary>
    public string Colour { get; init; } = "Blue";
    /// <summary>Top speed at full deflection, metres per second.</summary>
    public required float MaxSpeed { get; init; }
    /// <summary>Fraction of the remaining turn made in one physics step.</summary>
    public required float RotationSpeed { get; init; }
    /// <summary>Joystick radius in reference pixels: a drag this long (scaled to the screen height) is full speed.</summary>
    public required float ControlRadius { get; init; }
    public float RagdollUpForce { get; init; } = 6f;
    public float RagdollAliveTime { get; init; } = 2f;
    /// <summary>Impulse given to each ball when the chain is lost.</summary>
    public float LooseForce { get; init; } = 3f;
    /// <summary>Until a start screen exists, the first tap starts the race.</summary>
    public bool StartOnFirstTap { get; init; } = true;
}
