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
    // Nor are the bones' targets worked out at every resting step: only the last two steps can matter (the pose a
    // knock-down starts from, and the speed it starts with), so each step keeps just where the rig stood and what
    // the pose was, in turns in two slots, and the targets are worked out from them when something asks.
    private readonly Matrix4x4[] restWorld = new Matrix4x4[2];
    private readonly Quaternion[] restTurn = [Quaternion.Identity, Quaternion.Identity];
    private readonly RagdollPose[] restPoses = [new(), new()];
    private readonly RagdollPose keptPose = new();
    private int restSlot;
    // Resting steps in a row, up to two; resting steps ever (a bone put in place by hand notes the count).
    private int restSteps;
    private int restStamp;
    private bool restResolved = true;
    // The muscles' targets are the last resting step's (they follow it once worked out), not what UpdateTargets left.
    private bool targetsFromRest;
    // Bodies join the world rarely: the bones are looked over only after one did.
    private PhysicsWorld? checkedWorld;
    private int checkedJoins = -1;

    /// <summary>
    /// True while the rig stands fully on the animation (alive, pinned and muscled at full weight, not colliding): its
    /// bones are then out of the physics world and stand on the animated pose at each physics step, with the
    /// velocities that pose moves at, so a knock-down starts from that pose and momentum. They rejoin the world
    /// on <see cref="Kill"/>, or at the next physics step once the rig no longer qualifies. Meanwhile the bone objects
    /// stay where they were until <see cref="PlaceRestingBones"/> (or the wake) puts them on the last step's pose.
    /// </summary>
    public bool IsResting => resting;

    private bool CanRest => Status == RagdollState.Alive && !collideWhileAlive && PinWeight >= 1f && MuscleWeight >= 1f;

    /// <summary>One physics step of a resting rig: where it stands and the pose it wants kept for the wake.</summary>
    private void StepResting(PhysicsWorld world)
    {
        if (checkedWorld != world || checkedJoins != world.BodiesJoined)
        {
            // Switched off and on again (its object was), or just built: out it goes.
            foreach (RagdollMuscle m in muscles)
                if (m.Body.World == world) world.TakeOut(m.Body);
            checkedWorld = world;
            checkedJoins = world.BodiesJoined;
        }
        int slot = restSteps == 0 ? 0 : restSlot ^ 1;
        Transform rig = Transform;
        restWorld[slot] = rig.WorldMatrix;
        restTurn[slot] = rig.Rotation;
        if (PoseSource is { } source) source.KeepPose(slot);
        else restPoses[slot].CopyFrom(targetPose);
        restSlot = slot;
        restSteps = resting ? Math.Min(restSteps + 1, 2) : 1;
        restStamp++;
        restResolved = false;
        targetsFromRest = true;
        bonesPending = true;
        resting = true;
    }

    private bool CanRestRising => RestsOnceRisen && Status == RagdollState.GettingUp && blend >= 1f && !collideWhileAlive
        && PinWeight >= 1f && MuscleWeight >= 1f && Balance is not { IsOn: true, CanGetUp: false };

    /// <summary>
    /// One physics step of a rising rig held fully in the animated pose (see <see cref="RestsOnceRisen"/>): a bone
    /// counts as back when it stood where its new target asks, as a driven one would; then the bones stand on the pose
    /// outside the world. Once all are back, or a second after the blend ended, the rig stands again.
    /// </summary>
    private void RiseResting(PhysicsWorld world, float dt)
    {
        bool wasResting = resting;
        // Where the bones stood at the last step, before the targets move on.
        if (wasResting) ResolveRest();
        UpdateTargets();
        bool allBack = true;
        foreach (RagdollMuscle m in muscles)
        {
            bool back = wasResting ? m.HasRestPose && Reaches(m, m.RestPosition, m.RestRotation) : IsInPlace(m);
            if (!m.IsConnected && back)
            {
                m.IsConnected = true;
                MuscleReconnected?.Invoke(m);
            }
            allBack &= m.IsConnected;
        }
        StepResting(world);
        settleTime += dt;
        if (!allBack && settleTime < 1f) return;
        // The bones already stand on the pose: none is left to put there by hand.
        foreach (RagdollMuscle m in muscles)
        {
            if (m.IsConnected) continue;
            m.IsConnected = true;
            MuscleReconnected?.Invoke(m);
        }
        Status = RagdollState.Alive;
        UpdateDetection();
        RegainedBalance?.Invoke(this);
    }

    /// <summary>
    /// Works the bones' targets out from what the last two resting steps kept: the last one is where the bones stand,
    /// the one before it gives their speed (none when the character was put somewhere else in between).
    /// </summary>
    internal void ResolveRest()
    {
        if (restResolved) return;
        restResolved = true;
        if (restSteps == 0) return;
        bool withPrevious = restSteps >= 2;
        if (withPrevious)
        {
            WorkOutKept(restSlot ^ 1);
            for (int i = 0; i < muscles.Count; i++)
            {
                muscles[i].PreviousRestPosition = workedPositions[i];
                muscles[i].PreviousRestRotation = workedRotations[i];
            }
        }
        WorkOutKept(restSlot);
        float snap = SnapDistance * Scale;
        for (int i = 0; i < muscles.Count; i++)
        {
            RagdollMuscle m = muscles[i];
            m.RestPosition = workedPositions[i];
            m.RestRotation = workedRotations[i];
            m.HasRestPose = true;
            m.HasPreviousRestPose = withPrevious && m.SnappedAt != restStamp
                && Vector3.DistanceSquared(m.PreviousRestPosition, m.RestPosition) <= snap * snap;
            if (!targetsFromRest) continue;
            m.TargetPosition = m.RestPosition;
            m.TargetRotation = m.RestRotation;
        }
    }

    private void WorkOutKept(int slot)
    {
        RagdollPose pose = restPoses[slot];
        if (PoseSource is { } source)
        {
            source.WriteKeptPose(slot, keptPose);
            pose = keptPose;
        }
        WorkOutTargets(pose, restWorld[slot].Translation, restTurn[slot]);
    }

    /// <summary>
    /// Puts the bone objects of a resting rig where its last physics step stood them on the animated pose (a no-op
    /// when they are there already). Call it before reading their transforms while <see cref="IsResting"/>.
    /// </summary>
    public void PlaceRestingBones()
    {
        if (!bonesPending) return;
        ResolveRest();
        bonesPending = false;
        // Every bone hangs straight below the rig object: one inverse of its pose serves all eleven.
        Matrix4x4 world = restWorld[restSlot];
        if (!Matrix4x4.Invert(world, out Matrix4x4 toRig)) toRig = Matrix4x4.CreateTranslation(-world.Translation);
        Quaternion toRigTurn = Quaternion.Inverse(restTurn[restSlot]);
        Transform rig = Transform;
        for (int i = 0; i < muscles.Count; i++)
        {
            RagdollMuscle m = muscles[i];
            if (!m.HasRestPose) continue;
            Transform t = m.Object.Transform;
            if (t.Parent == rig) t.SetLocalPositionAndRotation(Vector3.Transform(m.RestPosition, toRig), toRigTurn * m.RestRotation);
            else t.SetPositionAndRotation(m.RestPosition, m.RestRotation);
        }
    }

    /// <summary>Puts the bones back into the world where they stand, moving as the animation moved them at the last step.</summary>
    private void WakeFromRest()
    {
        if (!resting) return;
        ResolveRest();
        PlaceRestingBones();
        resting = false;
        restSteps = 0;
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
