/*
 * Creates the bone objects once, then keeps each bone joined to its parent by a socket, a cone
 * limit and a twist limit. EnsureBuilt fills the muscle list in table order, places the bones on
 * their targets and leaves the joints for later if the rig can rest. EnsureJoints may run again
 * and again: it compares the Jitter bodies noted on each muscle with the present ones and rebuilds
 * only joints that no longer match. Sockets follow a remembered switch, while the limits follow
 * the rig's status.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics.Ragdoll;

// Building the bones and the joints between them.
public sealed partial class RagdollRig
{
    private bool built;

    /// <summary>
    /// A Height of 0.9 gives 0.5, halving every length in the layout.
    /// </summary>
    private float Scale => Height / RagdollLayout.ReferenceHeight;

    private void EnsureBuilt()
    {
        if (built) return;
        // Set before the work starts, so a call that comes back in while building returns at once.
        built = true;
        PhysicsWorld world = PhysicsWorld.Of(Game);
        CharacterBody = Object.GetBehaviourInParents<RigidBody>();
        // The character's body and the bones share one group, which keeps them from touching each
        // other. A group of 0 counts as none, so a new one is made and given to the character too.
        int group = CharacterBody is { CollisionGroup: not 0 } ? CharacterBody.CollisionGroup : world.NewCollisionGroup();
        if (CharacterBody != null) CharacterBody.CollisionGroup = group;
        int layer = BoneLayer >= 0 ? BoneLayer : Object.Layer;
        float scale = Scale;
        float shares = 0f;
        foreach (RagdollLayout.BoneDefinition def in RagdollLayout.Bones) shares += def.MassShare;
        Vector3 rigScale = Transform.LossyScale;
        // Cancels the character's scale: under a rig scaled by 2, a bone gets 0.5 and comes out at
        // 1.
        var unscale = new Vector3(1f / NonZero(rigScale.X), 1f / NonZero(rigScale.Y), 1f / NonZero(rigScale.Z));

        using (Game.BeginBatch())
        {
            foreach (RagdollLayout.BoneDefinition def in RagdollLayout.Bones)
            {
                // Prefixed, so a search for a model part named "Head" never lands on a ragdoll bone.
                SceneObject bone = Game.CreateObject("Ragdoll" + def.Bone, Object);
                bone.Layer = layer;
                // The bones are sized in world units whatever the scale of the character.
                bone.Transform.LocalScale = unscale;
                AddShape(bone, def, scale);
                RigidBody body = bone.AddBehaviour<RigidBody>();
                // Dividing by the sum makes the bones weigh exactly Mass together: at 80, the
                // pelvis gets 80 * 0.17 / 0.96, about 14.2.
                body.Mass = Mass * def.MassShare / shares;
                body.IndependentOfParent = true;
                body.CollisionGroup = group;
                body.Drag = 0.05f;
                body.AngularDrag = 2f;
                body.MaxAngularVelocity = 50f;
                body.Friction = 0.6f;
                body.DetectCollisions = collideWhileAlive || Status != RagdollState.Alive;
                // The parent is already in the list, at the index of its enum number, because the
                // table names parents first.
                RagdollMuscle? parent = def.Parent is { } p ? muscles[(int)p] : null;
                muscles.Add(new RagdollMuscle(def.Bone, bone, body, parent, this));
                bodies.Add(body);
            }
            // Needs the full muscle list, so it waits until the loop has ended; the bones have
            // stood at no useful place until now.
            UpdateTargets();
            foreach (RagdollMuscle m in muscles) m.Object.Transform.SetPositionAndRotation(m.TargetPosition, m.TargetRotation);
        }
        // A rig that starts standing rests at its first step; joints are made once it needs them.
        if (!CanRest) EnsureJoints();
    }

    /// <summary>
    /// An axis flattened to zero counts as 1, so the inverse scale never becomes infinite.
    /// </summary>
    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;

    private static void AddShape(SceneObject bone, in RagdollLayout.BoneDefinition def, float scale)
    {
        if (def.Length <= 0f)
        {
            bone.AddBehaviour<SphereCollider>().Radius = def.Radius * scale;
            return;
        }
        var capsule = bone.AddBehaviour<CapsuleCollider>();
        capsule.Radius = def.Radius * scale;
        capsule.Height = def.Length * scale;
        // The pelvis lies across the hips; every other bone runs along its limb.
        capsule.Direction = def.Parent == null ? 0 : 1;
    }

    /// <summary>Joins each bone to its parent; again whenever a body was re-created (the object switched off and on).</summary>
    private void EnsureJoints()
    {
        if (Game.GetService<PhysicsWorld>() is not { } world) return;
        foreach (RagdollMuscle m in muscles)
        {
            if (m.Parent == null) continue;
            // Bones taken out of the world, as a resting rig's are, get no joint until both ends
            // are back.
            if (m.Body.World != world || m.Parent.Body.World != world) continue;
            // The usual case, every step: nothing changed.
            if (m.JointedBody != null && m.JointedBody == m.Body.Jitter && m.JointedParent == m.Parent.Body.Jitter && m.Socket is { IsValid: true })
                continue;
            // A body can be in the world before it has a Jitter body, and a constraint needs both
            // at once.
            Jitter2.Dynamics.RigidBody child = m.Body.Jitter ?? world.Realize(m.Body);
            Jitter2.Dynamics.RigidBody parent = m.Parent.Body.Jitter ?? world.Realize(m.Parent.Body);
            // Must come before Join, which overwrites the fields; the old constraints would
            // otherwise stay in the world with nothing left to remove them by.
            RemoveJoint(world, m);
            Join(world, m, parent, child);
        }
    }

    private void Join(PhysicsWorld world, RagdollMuscle m, Jitter2.Dynamics.RigidBody parent, Jitter2.Dynamics.RigidBody child)
    {
        RagdollLayout.BoneDefinition def = RagdollLayout.Bones[(int)m.Bone];
        RagdollLayout.BoneDefinition parentDef = RagdollLayout.Bones[(int)m.Parent!.Bone];
        float scale = Scale;
        Quaternion parentRot = parent.Orientation, childRot = child.Orientation;
        // The same joint seen from both bodies. For a knee at rest that is 0.23 below the thigh's
        // centre and 0.23 above the shin's, so the two points coincide; on displaced bones they
        // may differ.
        Vector3 fromParent = (Vector3)parent.Position + Vector3.Transform((def.Joint - parentDef.Center) * scale, parentRot);
        Vector3 fromChild = (Vector3)child.Position + Vector3.Transform((def.Joint - def.Center) * scale, childRot);
        // At rest all bones share the rig's rotation, so this one direction holds in the parent's
        // frame and the child's alike.
        Vector3 limb = Vector3.Normalize(def.Center - def.Joint);

        m.Socket = world.Jitter.CreateConstraint<BallSocket>(parent, child);
        m.Socket.Initialize(fromParent);
        // Anchors from each side, so a joint rebuilt while the body lies bent still holds it as it is.
        m.Socket.Anchor2 = fromChild;

        // Each axis turns with its own body, so the angle between them is the bend away from rest,
        // even when the joint is made on a bent limb.
        JVector axisParent = Vector3.Transform(limb, parentRot);
        JVector axisChild = Vector3.Transform(limb, childRot);
        m.Cone = world.Jitter.CreateConstraint<ConeLimit>(parent, child);
        m.Cone.Initialize(axisParent, axisChild, AngularLimit.FromDegree(0f, def.ConeDegrees));
        m.Twist = world.Jitter.CreateConstraint<TwistAngle>(parent, child);
        m.Twist.Initialize(axisParent, axisChild, AngularLimit.FromDegree(-def.TwistDegrees, def.TwistDegrees));
        // A new joint takes the state the rig is in now; outside Dead, the limits do not hold back
        // the animated pose.
        bool limits = Status == RagdollState.Dead;
        m.Cone.IsEnabled = limits;
        m.Twist.IsEnabled = limits;
        m.Socket.IsEnabled = socketsOn;
        m.JointedBody = child;
        m.JointedParent = parent;
    }

    private static void RemoveJoint(PhysicsWorld world, RagdollMuscle m)
    {
        // A constraint may already have gone along with its Jitter body, so only valid ones are
        // removed.
        if (m.Socket is { IsValid: true }) world.Jitter.Remove(m.Socket);
        if (m.Cone is { IsValid: true }) world.Jitter.Remove(m.Cone);
        if (m.Twist is { IsValid: true }) world.Jitter.Remove(m.Twist);
        m.Socket = null;
        m.Cone = null;
        m.Twist = null;
        m.JointedBody = m.JointedParent = null;
    }

    /// <summary>
    /// Remembered so that joints made after a switch start out in the same state.
    /// </summary>
    private bool socketsOn = true;

    private void SetSockets(bool on)
    {
        if (on == socketsOn) return;
        socketsOn = on;
        foreach (RagdollMuscle m in muscles)
            if (m.Socket is { IsValid: true }) m.Socket.IsEnabled = on;
    }

    /// <summary>
    /// Keeps no switch of its own: Join reads Status instead, so a call here must agree with Status
    /// or rebuilt joints will differ from the rest.
    /// </summary>
    private void SetLimits(bool on)
    {
        foreach (RagdollMuscle m in muscles)
        {
            if (m.Cone is { IsValid: true }) m.Cone.IsEnabled = on;
            if (m.Twist is { IsValid: true }) m.Twist.IsEnabled = on;
        }
    }
}
