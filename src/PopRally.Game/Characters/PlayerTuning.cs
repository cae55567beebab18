namespace PopRally.Game.Characters;

/// <summary>The player character's tuning as a course sets it; the defaults are the game's.</summary>
public sealed record PlayerTuning
{
    /// <summary>The player's colour, the name of its ball material.</summary>
    public string Colour { get; init; } = "Blue";
    public float MaxSpeed { get; init; } = 7f;
    public float RotationSpeed { get; init; } = 0.5f;
    /// <summary>Joystick radius in reference pixels.</summary>
    public float ControlRadius { get; init; } = 80f;
    public float RagdollUpForce { get; init; } = 6f;
    public float RagdollAliveTime { get; init; } = 2f;
    /// <summary>Impulse given to each ball when the chain is lost.</summary>
    public float LooseForce { get; init; } = 3f;
    /// <summary>Until a start screen exists, the first tap starts the race.</summary>
    public bool StartOnFirstTap { get; init; } = true;
}
