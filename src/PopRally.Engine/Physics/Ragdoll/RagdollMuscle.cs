using System.Numerics;
using Jitter2.Dynamics.Constraints;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics.Ragdoll;

/// <summary>One bone of a ragdoll: its scene object and body, and the joint to its parent bone.</summary>
public sealed class RagdollMuscle
{
    internal RagdollMuscle(RagdollBone bone, SceneObject obj, RigidBody body, RagdollMuscle? parent)
    {
        Bone = bone;
        Object = obj;
        Body = body;
        Parent = parent;
    }

    public RagdollBone Bone { get; }
    public string Name => Object.Name;
    public SceneObject Object { get; }
    public RigidBody Body { get; }
    public RagdollMuscle? Parent { get; }

    /// <summary>True while the bone follows the animated pose; false from a kill until it is back in place.</summary>
    public bool IsConnected { get; internal set; } = true;

    /// <summary>Where the animated pose wants the bone this step (world space).</summary>
    public Vector3 TargetPosition { get; internal set; }
    public Quaternion TargetRotation { get; internal set; } = Quaternion.Identity;

    // The joint to the parent bone, rebuilt whenever either Jitter body is replaced.
    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal TwistAngle? Twist;
    internal Jitter2.Dynamics.RigidBody? JointedBody;
    internal Jitter2.Dynamics.RigidBody? JointedParent;

    // Where a resting rig put the bone at the last two steps, to give it the animation's speed when it wakes.
    internal Vector3 RestPosition, PreviousRestPosition;
    internal Quaternion RestRotation = Quaternion.Identity, PreviousRestRotation = Quaternion.Identity;
    internal bool HasRestPose, HasPreviousRestPose;

    public override string ToString() => $"{Bone} muscle";
}
