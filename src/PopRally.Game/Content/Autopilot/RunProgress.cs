namespace PopRally.Game.Content.Autopilot;

/// <summary>What an unattended run has played so far; a service, so it outlives the level scenes.</summary>
public sealed class RunProgress
{
    /// <summary>Races decided so far (won or lost).</summary>
    public int LevelsPlayed { get; set; }

    public int Wins { get; set; }

    public int Losses { get; set; }

    /// <summary>Of the losses, races given up because they went on far too long.</summary>
    public int GivenUp { get; set; }

    /// <summary>One sample per level scene, taken at its first frame: what the runtime holds once a level is built.</summary>
    public List<SceneSample> Samples { get; } = new();

    /// <summary>The soak run's summary line: races, results, and how the counts moved from the first scene to the last.</summary>
    public string Summary()
    {
        string results = $"Played {LevelsPlayed} levels: {Wins} won, {Losses} lost" + (GivenUp > 0 ? $" ({GivenUp} given up unfinished)." : ".");
        if (Samples.Count == 0) return results;
        SceneSample first = Samples[0], last = Samples[^1];
        // The same course at its first and its last load is the fair comparison: levels differ in size, so
        // only growth between visits of one scene says something was left behind.
        SceneSample lastVisit = Samples.FindLast(s => s.SceneIndex == first.SceneIndex);
        return $"{results} Over {Samples.Count} scene loads: objects max {Samples.Max(s => s.Objects)}"
            + $" (first {first.Objects}, last {last.Objects}), routines max {Samples.Max(s => s.Routines)}, tweens max {Samples.Max(s => s.Tweens)},"
            + $" managed memory {first.ManagedBytes / 1048576.0:0.0} MB at the first load, {last.ManagedBytes / 1048576.0:0.0} MB at the last,"
            + $" max {Samples.Max(s => s.ManagedBytes) / 1048576.0:0.0} MB;"
            + $" the first scene holds {lastVisit.Objects} objects and {lastVisit.ManagedBytes / 1048576.0:0.0} MB at its last load.";
    }
}
