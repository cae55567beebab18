namespace PopRally.Game.Content;

/// <summary>How the app wants the game put together (from the command line).</summary>
public sealed class SetupOptions
{
    /// <summary>--level N: the save's scene index is set to N before the first scene loads.</summary>
    public int? StartLevel { get; init; }

    /// <summary>--autoplay: the built-in autopilot steers the player.</summary>
    public bool Autoplay { get; init; }

    /// <summary>--until-end: quit once the race is decided and the finish sequence has played.</summary>
    public bool UntilEnd { get; init; }

    /// <summary>--max-seconds S: give up after S seconds of game time (exit code 3).</summary>
    public float? MaxSeconds { get; init; }

    /// <summary>--play-levels K: play K levels in a row, then quit.</summary>
    public int? PlayLevels { get; init; }

    /// <summary>
    /// The game shows its own house advertisements (the app's default; --no-ads turns them off). A game that already
    /// has an ad provider service (a test's scripted one) keeps it either way.
    /// </summary>
    public bool Ads { get; init; }

    /// <summary>Folder holding the authored content (courses, catalogues); null uses the one beside the app.</summary>
    public string? ContentFolder { get; init; }
}
