namespace PopRally.Game.Finish;

/// <summary>
/// The finish line's block of a course's "tuning" ("finish"), read straight from the course files: the timings of
/// the win. No defaults here: content/levels/defaults.json gives every value. Where the podium and the camera stand
/// comes with the course's finish, beside this record.
/// </summary>
public sealed record FinishTuning
{
    /// <summary>Seconds of the winner's move to the first-place spot.</summary>
    public float TransitionTime { get; init; }

    /// <summary>Game seconds between confetti bursts.</summary>
    public float TimeBetweenConfetties { get; init; }

    public int AmountOfConfettiSpawns { get; init; }

    /// <summary>Camera field of view on a win, degrees.</summary>
    public float CameraFinishFieldView { get; init; }

    /// <summary>Real seconds from the win to the win screen.</summary>
    public float DanceTime { get; init; }
}
