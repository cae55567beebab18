namespace PopRally.Game.Content.Format;

/// <summary>Scene values of the player's boosters: how long the magnet and the rapid last, the magnet's reach and the rapid's top speed.</summary>
public sealed class BoosterTuning
{
    public float MagnetDuration { get; set; }
    public float MagnetReach { get; set; }
    public float RapidDuration { get; set; }
    public int RapidSpeed { get; set; }
}
