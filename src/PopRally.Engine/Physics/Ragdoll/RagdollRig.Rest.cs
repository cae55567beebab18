using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics.Ragdoll;

// Standing on the animation: the bones out of the simulation until a knock-down needs them.
public sealed partial class RagdollRig
{
    private bool resting;

    /// <summary>
    /// True while the rig stands fully on the animation (alive, pinned and muscled at full weight, not colliding): its
    /// bones are then out of the physics world and placed on the animated pose at each physics step, with the
    /// velocities that pose moves at, so a knock-down starts from that pose and momentum. They rejoin the world
    /// on <see cref="Kill"/>, or at the next physics step once the rig no longer qualifies.
    /// </summary>
    public bool IsResting => resting;

    private bool CanRest => Status == RagdollState.Alive && !collideWhileAlive && PinWeight >= 1f && MuscleWeight >= 1f;

    /// <summary>One physics step of a resting rig: each bone put on its target, moving as the target moved since the last step.</summary>
    private void StepResting(PhysicsWorld world, float dt)
    {
        float snap = SnapDistance * Scale;
        for (int i = 0; i < muscles.Count; i++)
        {
            RagdollMuscle m = muscles[i];
            RigidBody body = m.Body;
            // Switched off and on again (its object was), or just built: out it goes.
            if (body.World == world) world.TakeOut(body);
            Vector3 target = m.TargetPosition;
            Quaternion turn = m.TargetRotation;
            if (resting && m.HasRestPose && Vector3.DistanceSquared(m.RestPosition, target) <= snap * snap && dt > 0f)
            {
                body.Velocity = (target - m.RestPosition) / dt;
                body.AngularVelocity = TurnRate(m.RestRotation, turn, dt);
            }
            else
            {
                // The first resting step, or the character was put somewhere else: no speed to carry over.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            m.RestPosition = target;
            m.RestRotation = turn;
            m.HasRestPose = true;
            m.Object.Transform.SetPositionAndRotation(target, turn);
        }
        resting = true;
    }

    /// <summary>Puts the bones back into the world where they stand, with the speed the animation gave them.</summary>
    private void WakeFromRest()
    {
        if (!resting) return;
        resting = false;
        if (Game.GetService<PhysicsWorld>() is not { } world) return;
        foreach (RagdollMuscle m in muscles)
        {
            world.PutBack(m.Body);
            m.HasRestPose = false;
        }
    }
}
