namespace PopRally.Game.Content.Format;

/// <summary>Scene values of the platforms' spawners (a platform may override each).</summary>
public sealed class SpawnTuning
{
    public int BoosterCount { get; set; }
    public bool BallsFromTop { get; set; }
    public int RedundantBallsCount { get; set; }
}
