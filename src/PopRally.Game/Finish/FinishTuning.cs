using System.Numerics;

namespace PopRally.Game.Finish;

/// <summary>The finish line's layout and timings as a course sets them. Positions are local to the finish line object.</summary>
public sealed record FinishTuning
{
    /// <summary>Size of the trigger volume across the track.</summary>
    public Vector3 TriggerSize { get; init; } = new(10f, 3f, 1f);
    public Vector3 FirstPlace { get; init; } = new(0f, 1f, 5f);
    public Vector3 SecondPlace { get; init; } = new(-2f, 0.6f, 5f);
    public Vector3 ThirdPlace { get; init; } = new(2f, 0.3f, 5f);
    /// <summary>Where the camera travels to on a win; it looks at the finish line.</summary>
    public Vector3 CameraTarget { get; init; } = new(0f, 5f, -4f);
    /// <summary>Yaw in degrees of the podium spots: 180 faces the racers back toward the camera.</summary>
    public float PodiumYaw { get; init; } = 180f;
    public Vector3[] ConfettiPoints { get; init; } = [new(-3f, 0.5f, 4f), new(3f, 0.5f, 4f)];
    public float TransitionTime { get; init; } = 3f;
    public float TimeBetweenConfetties { get; init; } = 0.5f;
    public int AmountOfConfettiSpawns { get; init; } = 3;
    public float CameraFinishFieldView { get; init; } = 84f;
    /// <summary>Real-time seconds from the win to the win screen.</summary>
    public float DanceTime { get; init; } = 3f;
}
