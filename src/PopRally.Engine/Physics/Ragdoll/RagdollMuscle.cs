using System.Numerics;
using Jitter2.Dynamics.Constraints;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics.Ragdoll;

/// <summary>One bone of a ragdoll: its scene object and body, and the joint to its parent bone.</summary>
public sealed class RagdollMuscle
{
    private readonly RagdollRig rig;
    private Vector3 targetPosition;
    private Quaternion targetRotation = Quaternion.Identity;

    internal RagdollMuscle(RagdollBone bone, SceneObject obj, RigidBody body, RagdollMuscle? parent, RagdollRig rig)
    {
        this.rig = rig;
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
    public Vector3 TargetPosition
    {
        get
        {
            // A resting rig works its bones' targets out only when someone asks.
            rig.ResolveRest();
            return targetPosition;
        }
        internal set => targetPosition = value;
    }

    public Quaternion TargetRotation
    {
        get
        {
            rig.ResolveRest();
            return targetRotation;
        }
        internal set => targetRotation = value;
    }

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
    // The resting step after which the bone was last put in place by hand (it carries no speed into a wake before the next).
    internal int SnappedAt = -1;

    public override string ToString() => $"{Bone} muscle";
}
