using System.Numerics;

namespace PopRally.Game.Content.Format;

/// <summary>Scene values of the camera rig.</summary>
public sealed class CameraTuningData
{
    public float FollowSensitivity { get; set; }
    public float DeathFollowSensitivity { get; set; }
    public float MaxLeadYDistance { get; set; }
    public float MaxLeadZDistance { get; set; }

    /// <summary>Camera position relative to the player.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Downward tilt of the camera in degrees; it never turns during the race.</summary>
    public float Pitch { get; set; }

    /// <summary>Vertical field of view in degrees during the race.</summary>
    public float FieldOfView { get; set; }
}
