using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics.Ragdoll;

// Standing on the animation: the bones out of the simulation until a knock-down needs them.
public sealed partial class RagdollRig
{
    private bool resting;
    // The bone objects of a resting rig are placed only when something needs them: nobody sees them, and each one
    // written counts as a change the physics world must take in. The last step's placement waits here.
    private bool bonesPending;
    private Matrix4x4 pendingToRig;
    private Quaternion pendingToRigTurn = Quaternion.Identity;

    /// <summary>
    /// True while the rig stands fully on the animation (alive, pinned and muscled at full weight, not colliding): its
    /// bones are then out of the physics world and placed on the animated pose at each physics step, with the
    /// velocities that pose moves at, so a knock-down starts from that pose and momentum. They rejoin the world
    /// on <see cref="Kill"/>, or at the next physics step once the rig no longer qualifies. Meanwhile the bone objects
    /// stay where they were until <see cref="PlaceRestingBones"/> (or the wake) puts them on the last step's pose.
    /// </summary>
    public bool IsResting => resting;

    private bool CanRest => Status == RagdollState.Alive && !collideWhileAlive && PinWeight >= 1f && MuscleWeight >= 1f;

    /// <summary>
    /// One physics step of a resting rig: each bone put on its target. Only the last two targets are kept; the speed
    /// they give is worked out once, when the rig wakes.
    /// </summary>
    private void StepResting(PhysicsWorld world)
    {
        float snap = SnapDistance * Scale;
        // Every bone hangs straight below the rig object: one inverse of its pose serves all eleven.
        Transform rig = Transform;
        if (!Matrix4x4.Invert(rig.WorldMatrix, out Matrix4x4 toRig)) toRig = Matrix4x4.CreateTranslation(-rig.Position);
        Quaternion toRigTurn = Quaternion.Inverse(rig.Rotation);
        for (int i = 0; i < muscles.Count; i++)
        {
            RagdollMuscle m = muscles[i];
            // Switched off and on again (its object was), or just built: out it goes.
            if (m.Body.World == world) world.TakeOut(m.Body);
            Vector3 target = m.TargetPosition;
            Quaternion turn = m.TargetRotation;
            // The first resting step, or the character was put somewhere else: no speed to carry over.
            m.HasPreviousRestPose = resting && m.HasRestPose && Vector3.DistanceSquared(m.RestPosition, target) <= snap * snap;
            m.PreviousRestPosition = m.RestPosition;
            m.PreviousRestRotation = m.RestRotation;
            m.RestPosition = target;
            m.RestRotation = turn;
            m.HasRestPose = true;
        }
        pendingToRig = toRig;
        pendingToRigTurn = toRigTurn;
        bonesPending = true;
        resting = true;
    }

    /// <summary>
    /// Puts the bone objects of a resting rig where its last physics step stood them on the animated pose (a no-op
    /// when they are there already). Call it before reading their transforms while <see cref="IsResting"/>.
    /// </summary>
    public void PlaceRestingBones()
    {
        if (!bonesPending) return;
        bonesPending = false;
        Transform rig = Transform;
        for (int i = 0; i < muscles.Count; i++)
        {
            RagdollMuscle m = muscles[i];
            if (!m.HasRestPose) continue;
            Transform t = m.Object.Transform;
            if (t.Parent == rig) t.SetLocalPositionAndRotation(Vector3.Transform(m.RestPosition, pendingToRig), pendingToRigTurn * m.RestRotation);
            else t.SetPositionAndRotation(m.RestPosition, m.RestRotation);
        }
    }

    /// <summary>Puts the bones back into the world where they stand, moving as the animation moved them at the last step.</summary>
    private void WakeFromRest()
    {
        if (!resting) return;
        PlaceRestingBones();
        resting = false;
        if (Game.GetService<PhysicsWorld>() is not { } world) return;
        float dt = Game.Time.FixedDeltaTime;
        foreach (RagdollMuscle m in muscles)
        {
            if (m.HasPreviousRestPose && dt > 0f)
            {
                m.Body.Velocity = (m.RestPosition - m.PreviousRestPosition) / dt;
                m.Body.AngularVelocity = TurnRate(m.PreviousRestRotation, m.RestRotation, dt);
            }
            world.PutBack(m.Body);
            m.HasRestPose = m.HasPreviousRestPose = false;
        }
    }
}
