using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics;

/// <summary>
/// Makes its object, and the colliders on it and below it (down to the next body), move under physics.
/// Forces, impulses and moves requested between steps apply in the next physics step; velocities set
/// between steps apply at once. It takes part while it is on and its object is active; removing it
/// leaves its colliders to the next body up the hierarchy, or makes them static.
/// </summary>
public sealed partial class RigidBody : Behaviour
{
    private Vector3 velocity;
    private Vector3 angularVelocity;

    public float Mass { get; set { field = value; World?.NoteChanged(this); } } = 1f;
    public bool UseGravity { get; set { field = value; World?.NoteChanged(this); } } = true;
    /// <summary>Moved only by code (<see cref="MovePosition"/>, transforms); pushes others, feels nothing.</summary>
    public bool IsKinematic { get; set { field = value; World?.NoteChanged(this); } }
    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag { get; set { field = value; World?.NoteChanged(this); } }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set { field = value; World?.NoteChanged(this); } } = 0.05f;
    /// <summary>Angular speed limit in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;
    /// <summary>Frozen axes. Frozen rotation axes are the body's own; frozen position axes are the world's.</summary>
    public FreezeAxes Constraints { get; set { field = value; World?.NoteChanged(this); } }
    /// <summary>Sweep-test every move; without it the world sweep-tests a body only while it moves faster than half a unit per second.</summary>
    public bool ContinuousCollision { get; set; }
    /// <summary>
    /// Extra damping per second while the body touches something solid, so a ball rolling on a platform comes to
    /// rest instead of rolling on for ever (Jitter has no rolling friction).
    /// </summary>
    public float RollingDrag { get; set; } = 1f;
    /// <summary>Sliding friction against other bodies (0 = ice).</summary>
    public float Friction { get; set { field = value; World?.NoteChanged(this); } } = 0.4f;
    /// <summary>Bounciness from 0 (none) to 1.</summary>
    public float Bounciness { get; set { field = value; World?.NoteChanged(this); } }

    /// <summary>
    /// Speed in units per second below which the body counts as lying still; once it and everything it touches have
    /// lain still for <see cref="RestDelay"/>, the world puts them to rest until something wakes them.
    /// </summary>
    public float RestSpeed { get; set { field = value; World?.NoteChanged(this); } } = DefaultRestSpeed;

    /// <summary>Spin in radians per second below which the body counts as lying still (see <see cref="RestSpeed"/>).</summary>
    public float RestSpin { get; set { field = value; World?.NoteChanged(this); } } = DefaultRestSpeed;

    /// <summary>Seconds the body must lie still before the world may put it to rest (see <see cref="RestSpeed"/>).</summary>
    public float RestDelay { get; set { field = value; World?.NoteChanged(this); } } = 1f;

    /// <summary>The simulation's own rest speed and spin, which a body keeps unless told otherwise.</summary>
    public const float DefaultRestSpeed = 0.31622776f;

    /// <summary>
    /// False makes the body pass through everything and go unnoticed by triggers (it still falls and can be
    /// pushed by code); applies from the next step.
    /// </summary>
    public bool DetectCollisions { get; set { field = value; World?.NoteChanged(this); } } = true;

    /// <summary>
    /// Bodies that share a non-zero group never touch each other (a character's body and its ragdoll bones),
    /// and their triggers ignore each other. Set it before the body first runs: shapes already overlapping
    /// keep being tested by the old group.
    /// </summary>
    public int CollisionGroup { get; set; }

    /// <summary>
    /// When true the simulation alone places the body in the world: a parent moving (a character carrying its
    /// ragdoll bones) leaves it where it is, and only a change of its own local pose by code teleports it.
    /// When false (the default) a parent moving by code carries the body along.
    /// </summary>
    public bool IndependentOfParent { get; set; }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Jitter != null ? (Vector3)Jitter.Velocity : velocity;
        set
        {
            velocity = value;
            if (Jitter is not { } j || j.MotionType == Jitter2.Dynamics.MotionType.Static) return;
            if (LeavesResting(j, value, j.Velocity, linear: true))
            {
                // Straight into the body data: Jitter's setter restarts the rest timer for any speed above a hair.
                j.Data.Velocity = value;
                return;
            }
            j.Velocity = value;
            if (!j.IsActive) j.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter != null ? (Vector3)Jitter.AngularVelocity : angularVelocity;
        set
        {
            // Frozen axes hold exactly: a spin set about them is dropped, not left for the solver to fight.
            // Only a body with frozen axes needs its rotation (worked out through its parents when it is out of the world).
            if ((Constraints & FreezeAxes.Rotation) != 0)
                value = FreeSpin(Jitter != null ? (Quaternion)Jitter.Orientation : Transform.Rotation, value, Constraints);
            angularVelocity = value;
            if (Jitter is not { } j || j.MotionType == Jitter2.Dynamics.MotionType.Static) return;
            if (LeavesResting(j, value, j.AngularVelocity, linear: false))
            {
                j.Data.AngularVelocity = value;
                return;
            }
            j.AngularVelocity = value;
            if (!j.IsActive) j.SetActivationState(true);
        }
    }

    /// <summary>
    /// Sets both velocities at once, as <see cref="Velocity"/> and <see cref="AngularVelocity"/> would one after the
    /// other. For an awake dynamic body with no frozen axes it writes straight into the body data: Jitter's setters
    /// each refit the body's shapes in the broad phase, which costs a tree walk per write, and the step refits every
    /// awake body anyway. The rest timer restarts as the setters would restart it. Call it between physics steps.
    /// </summary>
    internal void SetVelocities(Vector3 linear, Vector3 angular)
    {
        if (Jitter is not { } j || !j.IsActive || j.MotionType != Jitter2.Dynamics.MotionType.Dynamic
            || AppliedConstraints != 0 || Constraints != 0)
        {
            Velocity = linear;
            AngularVelocity = angular;
            return;
        }
        velocity = linear;
        angularVelocity = angular;
        ref Jitter2.Dynamics.RigidBodyData data = ref j.Data;
        bool nudged = !LeavesResting(j, linear, data.Velocity, linear: true) || !LeavesResting(j, angular, data.AngularVelocity, linear: false);
        data.Velocity = linear;
        data.AngularVelocity = angular;
        if (nudged) j.SetActivationState(true);
    }

    /// <summary>
    /// Whether a velocity write is no nudge at all: the same value again, or a speed the world lets an awake
    /// dynamic body rest at. Code that tidies a resting body every frame (a loose ball losing its last trace of
    /// slide) must not keep it awake for ever; a real push, anything written to a kinematic body and a change to a
    /// sleeping one still wake it.
    /// </summary>
    private bool LeavesResting(Jitter2.Dynamics.RigidBody j, Vector3 value, Vector3 current, bool linear)
    {
        if (j.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return false;
        // Frozen position axes are cleared by Jitter's setter only.
        if (linear && (AppliedConstraints & ~FreezeAxes.Rotation) != 0) return false;
        if (value == current) return true;
        if (!j.IsActive) return false;
        (float angular, float linearSpeed) rest = j.DeactivationThreshold;
        float limit = linear ? rest.linearSpeed : rest.angular;
        return value.LengthSquared() < limit * limit;
    }

    /// <summary>Applies a push in the next step; see <see cref="ForceMode"/> for what the value means.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
        World?.Request(this);
    }

    /// <summary>Applies a turning push in the next step (world axes); see <see cref="ForceMode"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
        World?.Request(this);
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step (kinematic or dynamic), keeping contacts sensible.</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
        World?.Request(this);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next step, also when its rotation is frozen.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        TurnTarget = Quaternion.Normalize(rotation);
        HasTurnTarget = true;
        World?.Request(this);
    }

    /// <summary>Recomputes the body's resistance to turning from its current shapes.</summary>
    public void ResetInertiaTensor() => MarkMassDirty();

    /// <summary>The body's inertia always follows its shapes' axes, so resetting its rotation only recomputes it.</summary>
    public void ResetInertiaTensorRotation() => MarkMassDirty();

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => Jitter != null && !Jitter.IsActive;

    /// <summary>Wakes the body in the next step.</summary>
    public void WakeUp() => Jitter?.SetActivationState(true);

    /// <summary>Puts the body to rest at once (its velocities are cleared).</summary>
    public void Sleep()
    {
        if (Jitter == null) return;
        Jitter.Velocity = Jitter2.LinearMath.JVector.Zero;
        Jitter.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        Jitter.SetActivationState(false);
    }

    protected override void OnSwitchedOn() => Game.GetService<PhysicsWorld>()?.Register(this);

    protected override void OnSwitchedOff() => Game.GetService<PhysicsWorld>()?.Unregister(this);

    /// <summary>The velocities kept while the body is out of the world, restored when it comes back.</summary>
    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;
}
