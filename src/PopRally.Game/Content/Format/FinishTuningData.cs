namespace PopRally.Game.Content.Format;

/// <summary>Scene values of the finish line.</summary>
public sealed class FinishTuningData
{
    public float TransitionTime { get; set; }
    public float TimeBetweenConfetties { get; set; }
    public int AmountOfConfettiSpawns { get; set; }
    public float CameraFinishFieldView { get; set; }

    /// <summary>Real seconds from the win to the win screen.</summary>
    public float DanceTime { get; set; }
}
