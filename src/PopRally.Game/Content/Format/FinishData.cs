using System.Numerics;

namespace PopRally.Game.Content.Format;

/// <summary>The finish line and its stage; every position is relative to the finish platform's top centre.</summary>
public sealed class FinishData
{
    /// <summary>The line's centre on the platform's top; the trigger rises from there.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Full size of the finish trigger.</summary>
    public Vector3 Size { get; set; } = new(10f, 3f, 1f);

    /// <summary>First, second and third place spots, in that order.</summary>
    public List<Vector3> Podium { get; set; } = new();

    /// <summary>Yaw in degrees the racers on the podium face (180 = towards the camera).</summary>
    public float PodiumYaw { get; set; } = 180f;

    /// <summary>Where the camera travels to on a win.</summary>
    public Vector3 CameraTarget { get; set; }

    /// <summary>Confetti spawn points; the first two are used.</summary>
    public List<Vector3> Confetti { get; set; } = new();
}
