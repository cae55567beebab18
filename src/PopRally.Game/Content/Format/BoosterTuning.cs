namespace PopRally.Game.Content.Format;

/// <summary>Scene values of the player's boosters: how long the magnet and the rapid last, the magnet's reach and the rapid's top speed.</summary>
public sealed class BoosterTuning
{
    public float MagnetDuration { get; set; } = 8f;
    public float MagnetReach { get; set; } = 4f;
    public float RapidDuration { get; set; } = 6f;
    public int RapidSpeed { get; set; } = 14;
}
