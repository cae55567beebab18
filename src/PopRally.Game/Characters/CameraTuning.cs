using System.Numerics;

namespace PopRally.Game.Characters;

/// <summary>The camera rig's tuning as a course sets it; no defaults here: the course format (content/levels/defaults.json) is their one source.</summary>
public sealed record CameraTuning
{
    public required float FollowSensitivity { get; init; }
    public required float DeathFollowSensitivity { get; init; }
    public required float MaxLeadYDistance { get; init; }
    public required float MaxLeadZDistance { get; init; }
    /// <summary>Camera position relative to the player.</summary>
    public required Vector3 Offset { get; init; }
    /// <summary>Downward look angle in degrees (the camera never turns while following).</summary>
    public required float Pitch { get; init; }
    /// <summary>Vertical field of view in degrees.</summary>
    public required float FieldOfView { get; init; }
}
