/*
 * Supplies the fixed measurements from which the rig sizes, weighs, joins and poses its bones.
 * Rows are looked up by the bone's enum number, so the table must keep the enum's order. Parents
 * must also come before their children, because building and target placement read the parent's
 * result first.
 */
using System.Numerics;

namespace PopRally.Engine.Physics.Ragdoll;

/// <summary>
/// The rest pose of a 1.8 m character, standing, facing +z, arms down, in the rig's space with the pelvis at
/// the origin (the feet reach about 1 unit below it). Every bone's rest rotation is the rig's own.
/// </summary>
internal static class RagdollLayout
{
    /// <summary>
    /// Must match both the enum and the table, as it sizes the arrays indexed by bone.
    /// </summary>
    public const int BoneCount = 11;
    public const float ReferenceHeight = 1.8f;

    /// <summary>
    /// Joint and Center are both measured from the pelvis origin, not from the parent, so offsets
    /// come from subtraction: the left knee lies 0.23 above its shin's centre (-0.53 against
    /// -0.76).
    /// </summary>
    internal readonly record struct BoneDefinition(
        RagdollBone Bone,
        RagdollBone? Parent,
        Vector3 Joint,
        Vector3 Center,
        float Radius,
        float Length,
        float MassShare,
        float ConeDegrees,
        float TwistDegrees);

    /// <summary>
    /// A Length of 0, as for the head, makes a sphere. The mass shares add up to 0.96, not 1.
    /// </summary>
    public static readonly BoneDefinition[] Bones =
    [
        new(RagdollBone.Pelvis, null, Vector3.Zero, Vector3.Zero, 0.13f, 0.34f, 0.17f, 0f, 0f),
        new(RagdollBone.Torso, RagdollBone.Pelvis, new(0f, 0.1f, 0f), new(0f, 0.33f, 0f), 0.13f, 0.46f, 0.31f, 35f, 30f),
        new(RagdollBone.Head, RagdollBone.Torso, new(0f, 0.57f, 0f), new(0f, 0.69f, 0f), 0.11f, 0f, 0.08f, 40f, 50f),
        new(RagdollBone.UpperArmLeft, RagdollBone.Torso, new(-0.2f, 0.5f, 0f), new(-0.22f, 0.35f, 0f), 0.05f, 0.3f, 0.03f, 100f, 60f),
        new(RagdollBone.LowerArmLeft, RagdollBone.UpperArmLeft, new(-0.22f, 0.2f, 0f), new(-0.22f, 0.06f, 0f), 0.045f, 0.28f, 0.02f, 90f, 20f),
        new(RagdollBone.UpperArmRight, RagdollBone.Torso, new(0.2f, 0.5f, 0f), new(0.22f, 0.35f, 0f), 0.05f, 0.3f, 0.03f, 100f, 60f),
        new(RagdollBone.LowerArmRight, RagdollBone.UpperArmRight, new(0.22f, 0.2f, 0f), new(0.22f, 0.06f, 0f), 0.045f, 0.28f, 0.02f, 90f, 20f),
        new(RagdollBone.UpperLegLeft, RagdollBone.Pelvis, new(-0.1f, -0.08f, 0f), new(-0.1f, -0.3f, 0f), 0.075f, 0.45f, 0.1f, 80f, 30f),
        new(RagdollBone.LowerLegLeft, RagdollBone.UpperLegLeft, new(-0.1f, -0.53f, 0f), new(-0.1f, -0.76f, 0f), 0.06f, 0.46f, 0.05f, 80f, 10f),
        new(RagdollBone.UpperLegRight, RagdollBone.Pelvis, new(0.1f, -0.08f, 0f), new(0.1f, -0.3f, 0f), 0.075f, 0.45f, 0.1f, 80f, 30f),
        new(RagdollBone.LowerLegRight, RagdollBone.UpperLegRight, new(0.1f, -0.53f, 0f), new(0.1f, -0.76f, 0f), 0.06f, 0.46f, 0.05f, 80f, 10f),
    ];
}
