using System.Numerics;

namespace PopRally.Game.Content.Format;

/// <summary>
/// An invisible volume that changes how the player moves: "SmoothSideMove" (a trigger where steering sideways is
/// gentle, for narrow ways) or "Stopper" (a solid wall that stops the player and its ragdoll dead).
/// </summary>
public sealed class VolumeData
{
    public string Kind { get; set; } = "";
    public Vector3 Position { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}
