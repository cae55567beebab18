using System.Numerics;

namespace PopRally.Engine.Physics.Ragdoll;

/// <summary>
/// The pose the character's animation wants: a rotation per bone relative to its parent bone (the pelvis
/// relative to the rig), turning the bone about its joint away from the standing rest pose, and an offset of
/// the pelvis in the rig's space (crouching, jumping). The animation writes it; the rig reads it every physics step.
/// </summary>
public sealed class RagdollPose
{
    private readonly Quaternion[] rotations = new Quaternion[RagdollLayout.BoneCount];

    public RagdollPose() => Reset();

    public Quaternion this[RagdollBone bone]
    {
        get => rotations[(int)bone];
        set => rotations[(int)bone] = Quaternion.Normalize(value);
    }

    /// <summary>Offset of the pelvis from the rig's origin, in the rig's space (unscaled).</summary>
    public Vector3 PelvisOffset { get; set; }

    /// <summary>Back to the standing rest pose.</summary>
    public void Reset()
    {
        // A plain loop: the library's fill of a value type is compiled on first use, on a level's first frame.
        for (int i = 0; i < rotations.Length; i++) rotations[i] = Quaternion.Identity;
        PelvisOffset = Vector3.Zero;
    }

    public void CopyFrom(RagdollPose other)
    {
        Array.Copy(other.rotations, rotations, rotations.Length);
        PelvisOffset = other.PelvisOffset;
    }
}
