using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics.Ragdoll;

// Following the animated pose.
public sealed partial class RagdollRig
{
    /// <summary>A bone farther than this from its target (the character was teleported) is put there, not pulled.</summary>
    private const float SnapDistance = 1.5f;

    /// <summary>The animated pose placed at the rig's object: the pelvis first, each bone turned about its joint.</summary>
    private void UpdateTargets()
    {
        float scale = Scale;
        Vector3 origin = Transform.Position;
        Quaternion facing = Transform.Rotation;
        for (int i = 0; i < muscles.Count; i++)
        {
            RagdollMuscle m = muscles[i];
            RagdollLayout.BoneDefinition def = RagdollLayout.Bones[i];
            Quaternion local = TargetPose[def.Bone];
            if (m.Parent == null)
            {
                m.TargetRotation = Quaternion.Normalize(facing * local);
                m.TargetPosition = origin + Rotations.Rotate(TargetPose.PelvisOffset * scale, facing);
                continue;
            }
            RagdollLayout.BoneDefinition parentDef = RagdollLayout.Bones[(int)m.Parent.Bone];
            Quaternion parentRot = m.Parent.TargetRotation;
            Vector3 joint = m.Parent.TargetPosition + Rotations.Rotate((def.Joint - parentDef.Center) * scale, parentRot);
            Quaternion rot = Quaternion.Normalize(parentRot * local);
            m.TargetRotation = rot;
            m.TargetPosition = joint + Rotations.Rotate((def.Center - def.Joint) * scale, rot);
        }
    }

    /// <summary>Sets each bone's velocities so this step carries it toward its target, by the given weights.</summary>
    private void Drive(float positionWeight, float rotationWeight, float dt)
    {
        if (Game.GetService<PhysicsWorld>() is not { } world) return;
        Vector3 gravityStep = world.Gravity * dt;
        float snap = SnapDistance * Scale;
        foreach (RagdollMuscle m in muscles)
        {
            RigidBody body = m.Body;
            if (body.Jitter is not { } j) continue;
            Vector3 at = j.Position;
            if (Vector3.DistanceSquared(at, m.TargetPosition) > snap * snap)
            {
                Snap(m);
                continue;
            }
            Vector3 v = j.Velocity;
            Vector3 wanted = (m.TargetPosition - at) / dt - (body.UseGravity ? gravityStep : Vector3.Zero);
            Vector3 w = j.AngularVelocity;
            Vector3 wantedSpin = TurnRate(j.Orientation, m.TargetRotation, dt);
            body.SetVelocities(v + (wanted - v) * positionWeight, w + (wantedSpin - w) * rotationWeight);
        }
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt));
    }

    private bool IsInPlace(RagdollMuscle m)
    {
        if (m.Body.Jitter is not { } j) return false;
        float tolerance = 0.05f * Scale;
        return Vector3.DistanceSquared(j.Position, m.TargetPosition) < tolerance * tolerance
            && Rotations.Angle(j.Orientation, m.TargetRotation) < 10f;
    }

    private void Snap(RagdollMuscle m)
    {
        // The other bones of a resting rig first, or their late placement would undo this one.
        PlaceRestingBones();
        m.Object.Transform.SetPositionAndRotation(m.TargetPosition, m.TargetRotation);
        m.Body.Velocity = Vector3.Zero;
        m.Body.AngularVelocity = Vector3.Zero;
        // Resting, the speed is worked out at the wake: put in place at rest, it has none.
        m.HasPreviousRestPose = false;
    }
}
