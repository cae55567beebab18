namespace PopRally.Engine.Physics.Ragdoll;

/// <summary>A way the rig reacts, kept in <see cref="RagdollRig.Behaviours"/>; the first one is the balance.</summary>
public abstract class RagdollBehaviour
{
    /// <summary>The rig this behaviour belongs to, once it is in a rig's list.</summary>
    public RagdollRig? Rig { get; internal set; }

    public bool IsOn { get; set; } = true;
}
