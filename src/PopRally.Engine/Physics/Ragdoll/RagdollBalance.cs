namespace PopRally.Engine.Physics.Ragdoll;

/// <summary>Keeps the character on its feet; a resurrected rig only gets up while <see cref="CanGetUp"/> is true.</summary>
public sealed class RagdollBalance : RagdollBehaviour
{
    /// <summary>Whether a resurrected rig may blend back to its feet; while false it waits where it lies.</summary>
    public bool CanGetUp { get; set; } = true;
}
