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
        WorkOutTargets(TargetPose, Transform.Position, Transform.Rotation);
        for (int i = 0; i < muscles.Count; i++)
        {
            muscles[i].TargetPosition = workedPositions[i];
            muscles[i].TargetRotation = workedRotations[i];
        }
        // What a resting step left to be worked out is no longer what the targets say.
        targetsFromRest = false;
    }

    // Where each bone stands, in bone order, for the pose placed at a rig at origin turned by facing.
    private readonly Vector3[] workedPositions = new Vector3[RagdollLayout.BoneCount];
    private readonly Quaternion[] workedRotations = new Quaternion[RagdollLayout.BoneCount];

    private void WorkOutTargets(RagdollPose pose, Vector3 origin, Quaternion facing)
    {
        float scale = Scale;
        for (int i = 0; i < muscles.Count; i++)
        {
            RagdollMuscle m = muscles[i];
            RagdollLayout.BoneDefinition def = RagdollLayout.Bones[i];
            Quaternion local = pose[def.Bone];
            if (m.Parent == null)
            {
                workedRotations[i] = Quaternion.Normalize(facing * local);
                workedPositions[i] = origin + Rotations.Rotate(pose.PelvisOffset * scale, facing);
                continue;
            }
            int parent = (int)m.Parent.Bone;
            RagdollLayout.BoneDefinition parentDef = RagdollLayout.Bones[parent];
            Quaternion parentRot = workedRotations[parent];
            Vector3 joint = workedPositions[parent] + Rotations.Rotate((def.Joint - parentDef.Center) * scale, parentRot);
            Quaternion rot = Quaternion.Normalize(parentRot * local);
            workedRotations[i] = rot;
            workedPositions[i] = joint + Rotations.Rotate((def.Center - def.Joint) * scale, rot);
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

    private bool IsInPlace(RagdollMuscle m) => m.Body.Jitter is { } j && Reaches(m, j.Position, j.Orientation);

    /// <summary>Whether a bone at <paramref name="at"/>, turned <paramref name="turn"/>, counts as standing on its target.</summary>
    private bool Reaches(RagdollMuscle m, Vector3 at, Quaternion turn)
    {
        float tolerance = 0.05f * Scale;
        return Vector3.DistanceSquared(at, m.TargetPosition) < tolerance * tolerance && Rotations.Angle(turn, m.TargetRotation) < 10f;
    }

    private void Snap(RagdollMuscle m)
    {
        // The other bones of a resting rig first, or their late placement would undo this one.
        PlaceRestingBones();
        m.Object.Transform.SetPositionAndRotation(m.TargetPosition, m.TargetRotation);
        m.Body.Velocity = Vector3.Zero;
        m.Body.AngularVelocity = Vector3.Zero;
        // Resting, the speed is worked out at the wake: put in place at rest, it has none until the next step.
        m.HasPreviousRestPose = false;
        m.SnappedAt = restStamp;
    }
}
