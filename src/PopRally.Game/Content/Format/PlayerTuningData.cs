/*
 * Carries seven plain numbers for the player's character; no default or range check is set here,
 * so a value left out stays 0.
 */
namespace PopRally.Game.Content.Format;

/// <summary>Scene values of the player's character.</summary>
public sealed class PlayerTuningData
{
    public float MaxSpeed { get; set; }
    public float RotationSpeed { get; set; }
    public float ControlRadius { get; set; }
    public float ReferenceWidthResolution { get; set; }
    public float ReferenceHeightResolution { get; set; }
    public float RagdollUpForce { get; set; }
    public float RagdollAliveTime { get; set; }
}
