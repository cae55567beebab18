namespace PopRally.Game.Content.Autopilot;

/// <summary>What an unattended run has played so far; a service, so it outlives the level scenes.</summary>
public sealed class RunProgress
{
    /// <summary>Races decided so far (won or lost).</summary>
    public int LevelsPlayed { get; set; }
}
