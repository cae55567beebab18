namespace PopRally.Engine.Physics.Ragdoll;

/// <summary>The bones of a character's ragdoll, parents before children.</summary>
public enum RagdollBone
{
    Pelvis,
    Torso,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    UpperArmRight,
    LowerArmRight,
    UpperLegLeft,
    LowerLegLeft,
    UpperLegRight,
    LowerLegRight,
}
