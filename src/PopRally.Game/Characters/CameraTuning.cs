using System.Numerics;

namespace PopRally.Game.Characters;

/// <summary>The camera rig's tuning as a course sets it.</summary>
public sealed record CameraTuning
{
    public float FollowSensitivity { get; init; } = 6f;
    public float DeathFollowSensitivity { get; init; } = 1.5f;
    public float MaxLeadYDistance { get; init; } = 1.5f;
    public float MaxLeadZDistance { get; init; } = 2f;
    /// <summary>Camera position relative to the player.</summary>
    public Vector3 Offset { get; init; } = new(0f, 13f, -8.5f);
    /// <summary>Downward look angle in degrees (the camera never turns while following).</summary>
    public float Pitch { get; init; } = 55f;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; init; } = 60f;
}
