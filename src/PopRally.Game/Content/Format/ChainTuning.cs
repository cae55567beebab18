namespace PopRally.Game.Content.Format;

/// <summary>Scene values of every racer's chain.</summary>
public sealed class ChainTuning
{
    /// <summary>Impulse per ball when a chain loses its balls.</summary>
    public float LooseForce { get; set; }

    /// <summary>Base duration of a ball's flight onto the stack.</summary>
    public float BallPickupTime { get; set; }
}
