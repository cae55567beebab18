using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics;

// What the physics world keeps per body between steps (main thread only).
public sealed partial class RigidBody
{
    internal PhysicsWorld? World;
    internal Jitter2.Dynamics.RigidBody? Jitter;
    internal int Slot = -1;
    /// <summary>When the body last joined the simulation, counted per world: a tie-break that is the same every run.</summary>
    internal long JoinOrder;
    internal bool Pending;
    internal int SyncedVersion = -1;
    /// <summary>Waiting in the world's list of bodies to look at in its next sync.</summary>
    internal bool SyncQueued;
    /// <summary>Awake after the step and not yet written back: its own write puts it and its colliders right.</summary>
    internal bool WriteBackDue;
    /// <summary>The local pose as the simulation last wrote it, to tell a parent's move from one of the body's own.</summary>
    internal Vector3 WrittenLocalPosition;
    internal Quaternion WrittenLocalRotation = Quaternion.Identity;
    internal readonly List<Collider> Attached = new();
    internal bool MassDirty = true;
    /// <summary>The last step that began with this body awake (Jitter wakes bodies only after its narrow phase).</summary>
    internal long ActiveStep = -1;
    /// <summary>The step whose start <see cref="StartVelocity"/> and the rest were taken at.</summary>
    internal long StartStep = -1;
    internal Vector3 StartVelocity, StartAngularVelocity, StartPosition;
    /// <summary>On the world's list of bodies with something to apply at the next step.</summary>
    internal bool Requested;

    internal void MarkMassDirty()
    {
        MassDirty = true;
        World?.Request(this);
    }

    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;

    internal Vector3 MoveTarget;
    internal bool HasMoveTarget;
    internal Quaternion TurnTarget = Quaternion.Identity;
    internal bool HasTurnTarget;
    /// <summary>Velocity added for this step only to carry out a move request; taken out again after the step.</summary>
    internal Vector3 MoveVelocity;
    internal Vector3 VelocityBeforeMove;

    // The values last handed to Jitter, so only changes are applied (several setters wake bodies or drop impulses).
    internal bool AppliedKinematic;
    internal bool AppliedGravity = true;
    internal float AppliedDrag = -1f, AppliedAngularDrag = -1f, AppliedFriction = -1f, AppliedBounciness = -1f;
    internal float AppliedMass = -1f;
    internal float AppliedRestSpeed = -1f, AppliedRestSpin = -1f, AppliedRestDelay = -1f;
    internal FreezeAxes AppliedConstraints = (FreezeAxes)(-1);
    internal bool AppliedCcd;
    internal bool AppliedDetect = true;
    internal float MinHalfExtent = 0.5f;

    internal void ClearPendingForces()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
    }

    /// <summary>A fresh Jitter body has Jitter's defaults: hand every property over again.</summary>
    internal void ResetApplied()
    {
        AppliedKinematic = false;
        AppliedGravity = true;
        AppliedDrag = AppliedAngularDrag = AppliedFriction = AppliedBounciness = AppliedMass = -1f;
        AppliedRestSpeed = AppliedRestSpin = AppliedRestDelay = -1f;
        AppliedConstraints = (FreezeAxes)(-1);
        AppliedCcd = false;
        AppliedDetect = true;
    }

    internal void StoreVelocities(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    /// <summary>The part of <paramref name="w"/> about the body's rotation axes that are not frozen (body axes at <paramref name="orientation"/>).</summary>
    internal static Vector3 FreeSpin(Quaternion orientation, Vector3 w, FreezeAxes constraints)
    {
        FreezeAxes frozen = constraints & FreezeAxes.Rotation;
        if (frozen == 0 || w == Vector3.Zero) return w;
        if (frozen == FreezeAxes.Rotation) return Vector3.Zero;
        Vector3 local = Rotations.Rotate(w, Quaternion.Conjugate(orientation));
        if ((frozen & FreezeAxes.RotationX) != 0) local.X = 0f;
        if ((frozen & FreezeAxes.RotationY) != 0) local.Y = 0f;
        if ((frozen & FreezeAxes.RotationZ) != 0) local.Z = 0f;
        return Rotations.Rotate(local, orientation);
    }
}
