namespace PopRally.Engine.Physics.Ragdoll;

public enum RagdollState
{
    /// <summary>The bones follow the animated pose.</summary>
    Alive,
    /// <summary>Limp: the bones fall and tumble under the joints' limits only.</summary>
    Dead,
    /// <summary>Blending back from wherever the body lies to the animated pose.</summary>
    GettingUp,
}
