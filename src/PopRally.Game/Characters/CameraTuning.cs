using System.Numerics;

namespace PopRally.Game.Characters;

/// <summary>
/// The camera rig's block of a course's "tuning" ("camera"), read straight from the course files; no defaults here:
/// content/levels/defaults.json gives every value.
/// </summary>
public sealed record CameraTuning
{
    public float FollowSensitivity { get; init; }

    /// <summary>How fast the camera follows while the player is down; lower than in the race so a fall reads.</summary>
    public float DeathFollowSensitivity { get; init; }

    public float MaxLeadYDistance { get; init; }
    public float MaxLeadZDistance { get; init; }

    /// <summary>Camera position relative to the player.</summary>
    public Vector3 Offset { get; init; }

    /// <summary>Downward tilt of the camera in degrees; it never turns during the race.</summary>
    public float Pitch { get; init; }

    /// <summary>Vertical field of view in degrees during the race.</summary>
    public float FieldOfView { get; init; }
}
