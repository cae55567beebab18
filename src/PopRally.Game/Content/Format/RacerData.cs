namespace PopRally.Game.Content.Format;

/// <summary>A racer of the course. The player's colour is always "Blue".</summary>
public sealed class RacerData
{
    /// <summary>The racer's colour: the name of its ball material.</summary>
    public string Colour { get; set; } = "";

    /// <summary>True for the player's character.</summary>
    public bool IsPlayer { get; set; }
}
