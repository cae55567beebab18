using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PopRally.Engine.Core;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Physics;

// Keeping transforms and Jitter bodies in step, both ways.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> proxyScratch = new();
    private readonly List<RigidBody> requests = new();
    private readonly List<RigidBody> moved = new();

    /// <summary>A kinematic body moved by code farther than this in one step is teleported, not swept.</summary>
    private const float KinematicSweepLimit = 2f;

    /// <summary>Below this speed (units per second) a body never sweep-tests its moves.</summary>
    private const float ContinuousSpeed = 0.5f;

    /// <summary>
    /// A body sweep-tests its step once it would travel more than this share of its own thinnest half-extent and
    /// that of the thinnest solid it could meet in one step: up to there the first overlap is shallow enough for the
    /// solver to push it back the way it came.
    /// </summary>
    private const float ContinuousReach = 0.5f;

    /// <summary>
    /// Half the thickness of the thinnest static or kinematic solid built so far (it never grows back, so a shape
    /// removed errs on the side of sweeping). A body slower than it takes to pass through that one is not swept at
    /// all: two slow moving bodies skipping through each other (a flying bone and a ball) go unnoticed, a body
    /// dropping through a platform does not.
    /// </summary>
    private float thinnestFixedHalf = float.PositiveInfinity;

    private void NoteFixedSolid(float minHalf) => thinnestFixedHalf = MathF.Min(thinnestFixedHalf, minHalf);

    /// <summary>
    /// Whether two shapes close in on each other fast enough in this step to end up more than
    /// <see cref="ContinuousReach"/> of their combined thinnest half-extents into each other, counting what their
    /// spin adds at the far end of each (the sweep pass asks it of every pair it finds).
    /// </summary>
    internal bool CouldPassThrough(Collider a, Collider b, RigidBodyShape sa, RigidBodyShape sb)
    {
        if (a.Host is { ContinuousCollision: true } || b.Host is { ContinuousCollision: true }) return true;
        ref RigidBodyData da = ref sa.RigidBody.Data;
        ref RigidBodyData db = ref sb.RigidBody.Data;
        float spinA = da.AngularVelocity.LengthSquared() > 0f ? da.AngularVelocity.Length() * Reach(sa) : 0f;
        float spinB = db.AngularVelocity.LengthSquared() > 0f ? db.AngularVelocity.Length() * Reach(sb) : 0f;
        float closing = (db.Velocity - da.Velocity).Length() + spinA + spinB;
        return closing * stepDelta > ContinuousReach * (a.MinHalfExtent + b.MinHalfExtent);

        static float Reach(RigidBodyShape s) => 0.5f * (s.WorldBoundingBox.Max - s.WorldBoundingBox.Min).Length();
    }

    /// <summary>
    /// Before a query: a ray or overlap test sees the scene as it is now, and a step's hooks ask several queries in
    /// a row with nothing moved in between.
    /// </summary>
    private void SyncForQuery()
    {
        if (codeChanged) SyncStructure();
    }

    /// <summary>
    /// Takes in what code changed since the last sync: new bodies, transforms moved by code (bodies teleport
    /// and drop their contact caches; static shapes move), rebuilt or re-homed colliders, layer changes.
    /// Queries run it too (when something changed), so they see the scene as it is now. Only what was noted as
    /// changed is visited (see PhysicsWorld.Changes), bodies first, so colliders riding them measure their offsets
    /// against the new pose.
    /// </summary>
    private void SyncStructure()
    {
        ApplyLayerChanges();
        DropQueuedRemovals();
        CreatePendingBodies();
        SyncDirtyBodies();
        SyncDirtyColliders();
        codeChanged = false;
    }

    private void SyncBodyPose(RigidBody b)
    {
        Jitter2.Dynamics.RigidBody j = b.Jitter!;
        ApplyProperties(b);
        int version = b.Transform.Version;
        if (version == b.SyncedVersion) return;
        b.SyncedVersion = version;
        if (b.IndependentOfParent && b.Transform.LocalPosition == b.WrittenLocalPosition && b.Transform.LocalRotation == b.WrittenLocalRotation)
        {
            // Only a parent moved: the body stays where the simulation has it.
            WriteBack(b, j);
            return;
        }
        Vector3 p = b.Transform.Position;
        Quaternion q = b.Transform.Rotation;
        if ((Vector3)j.Position == p && (Quaternion)j.Orientation == q) return;
        b.WrittenLocalPosition = b.Transform.LocalPosition;
        b.WrittenLocalRotation = b.Transform.LocalRotation;
        if (b.IsKinematic && Vector3.DistanceSquared(p, j.Position) < KinematicSweepLimit * KinematicSweepLimit)
        {
            // A kinematic body moved by code (a tween, an animated parent) travels there during the step, so what
            // it runs into is pushed with its speed instead of being overlapped.
            b.MoveTarget = p;
            b.HasMoveTarget = true;
            b.TurnTarget = q;
            b.HasTurnTarget = true;
            b.World!.Request(b);
            return;
        }
        j.Position = p;
        j.Orientation = q;
        // A teleport: old contact points would push from where the body used to be.
        j.ClearContactCache();
        j.SetActivationState(true);
    }

    private void SyncCollider(Collider c)
    {
        if (c.NeedsRebuild || c.ShapeVersion != c.BuiltShapeVersion || c.Shape == null)
        {
            Rebuild(c);
            return;
        }
        Transform t = c.Transform;
        int version = t.Version;
        if (version != c.SyncedVersion)
        {
            c.SyncedVersion = version;
            RigidBody? host = ResolveHost(c);
            if (host != c.Host)
            {
                Rebuild(c);
                return;
            }
            Vector3 scale = t.LossyScale;
            if (scale != c.BuiltScale) Resize(c, scale);
            if (host == null) MoveStatic(c, t);
            else MoveWithinBody(c, host, t);
        }
        if (c.Object.LayerVersion != c.SyncedLayerVersion)
        {
            c.SyncedLayerVersion = c.Object.LayerVersion;
            structureEpoch++;
            Jitter2.Dynamics.RigidBody? j = c.JitterBody;
            if (j != null)
            {
                j.ClearContactCache();
                if (j.MotionType != MotionType.Static) j.SetActivationState(true);
                else WakeAround(c.Shape!.WorldBoundingBox);
            }
            else if (c.Fixed)
            {
                SetFixedLayer(c);
                WakeAroundFixed(c);
            }
        }
    }

    /// <summary>A scale change (a pulsing prop) resizes the shape where it is rather than building a new one.</summary>
    private static void Resize(Collider c, Vector3 scale)
    {
        RigidBodyShape primitive = c.Shape is OffsetColliderShape offset ? offset.OriginalShape : c.Shape!;
        c.ResizePrimitive(primitive, scale, out float minHalf);
        c.BuiltScale = scale;
        c.MinHalfExtent = minHalf;
        if (c.Host == null && !c.BuiltTrigger) c.World?.NoteFixedSolid(minHalf);
        if (c.Host != null)
        {
            // The centre offset scales too; the move within the body puts it right.
            c.BuiltOffset = new Vector3(float.NaN);
            c.Host.MarkMassDirty();
        }
        else if (c.Shape is OffsetColliderShape own)
        {
            c.BuiltOffset = c.Center * scale;
            own.Translation = c.BuiltOffset;
        }
        if (c.Fixed) c.World?.RemeasureFixed(c);
    }

    private void MoveStatic(Collider c, Transform t)
    {
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if (c.Fixed)
        {
            if ((Vector3)c.FixedPosition == p && (Quaternion)c.FixedTurn == q) return;
            WakeAroundFixed(c);
            PlaceFixed(c, p, q);
            WakeAroundFixed(c);
            return;
        }
        Jitter2.Dynamics.RigidBody s = c.OwnStatic!;
        if ((Vector3)s.Position == p && (Quaternion)s.Orientation == q) return;
        // Sleeping neighbours are not re-tested on their own: wake those near the old and the new place.
        WakeAround(c.Shape!.WorldBoundingBox);
        s.Position = p;
        s.Orientation = q;
        WakeAround(c.Shape!.WorldBoundingBox);
    }

    private void MoveWithinBody(Collider c, RigidBody host, Transform t)
    {
        Jitter2.Dynamics.RigidBody j = host.Jitter!;
        // Measured against the host's transform: a kinematic host moved by code reaches that pose only during the step.
        Quaternion inv = Quaternion.Conjugate(host.Transform.Rotation);
        Quaternion relRot = Quaternion.Normalize(inv * t.Rotation);
        Vector3 relPos = Vector3.Transform(t.Position - host.Transform.Position, inv);
        Vector3 offset = relPos + Vector3.Transform(c.Center * c.BuiltScale, relRot);
        if ((offset - c.BuiltOffset).LengthSquared() < 1e-10f && MathF.Abs(Quaternion.Dot(relRot, c.BuiltTurn)) > 1f - 1e-7f) return;
        if (c.Shape is OffsetColliderShape moved)
        {
            // Rotation of the primitive inside the body: the collider's own turn times the capsule axis turn.
            moved.Translation = offset;
            moved.Transformation = JMatrix.CreateFromQuaternion(relRot * c.PrimitiveTurn);
            c.BuiltOffset = offset;
            c.BuiltTurn = relRot;
            j.SetActivationState(true);
        }
        // A plain shape still at its body's origin stays as built: the rounding of a body's turn against itself
        // (a collider on the body's own object, carried by an animated parent) once rebuilt it every step.
        else if (!IsPlain(offset, relRot)) Rebuild(c);
    }

    /// <summary>
    /// Mass, damping, forces, impulses and move requests go into the bodies just before the step. Only awake
    /// bodies and those with a request are visited, so a course full of resting balls costs nothing here.
    /// </summary>
    private void PrepareBodies(float dt)
    {
        long step = stepIndex + 1;
        // Jitter tests the pairs of exactly these bodies in the coming step (it wakes others only after its narrow phase).
        foreach (Jitter2.Dynamics.RigidBody j in world.RigidBodies.Active)
        {
            if (j.Tag is not RigidBody b) continue;
            b.ActiveStep = step;
            if (j.MotionType != MotionType.Dynamic) continue;
            if (b.RollingDrag > 0f && j.Contacts.Count > 0) DampRolling(b, j, dt);
            UpdateContinuous(b, j, dt);
        }
        for (int i = 0; i < requests.Count; i++)
        {
            RigidBody b = requests[i];
            b.Requested = false;
            if (b.Jitter is not { } j || b.World != this) continue;
            if (b.MassDirty) UpdateMass(b);
            bool dynamic = j.MotionType == MotionType.Dynamic;
            if (dynamic) ApplyPendingForces(b, j, dt);
            else b.ClearPendingForces();
            ApplyMoves(b, j, dt, dynamic);
            if (b.MoveVelocity != Vector3.Zero) moved.Add(b);
            if (dynamic) UpdateContinuous(b, j, dt);
        }
        requests.Clear();
    }

    /// <summary>Keeps the velocities of the bodies awake as the step begins, for impact speeds.</summary>
    private void NoteStartVelocities()
    {
        foreach (Jitter2.Dynamics.RigidBody j in world.RigidBodies.Active)
        {
            if (j.Tag is not RigidBody b) continue;
            b.StartStep = stepIndex;
            b.StartVelocity = j.Velocity;
            b.StartAngularVelocity = j.AngularVelocity;
            b.StartPosition = j.Position;
        }
    }

    /// <summary>Something is waiting for the body at the next step: a force, a move, a new mass.</summary>
    internal void Request(RigidBody b)
    {
        if (b.Requested || b.World != this) return;
        b.Requested = true;
        requests.Add(b);
    }

    private static void DampRolling(RigidBody b, Jitter2.Dynamics.RigidBody j, float dt)
    {
        float keep = 1f / (1f + b.RollingDrag * dt);
        // Straight into the body data: the velocity setters would count as a nudge and keep the body from sleeping.
        ref RigidBodyData data = ref j.Data;
        data.Velocity = (Vector3)data.Velocity * keep;
        data.AngularVelocity = (Vector3)data.AngularVelocity * keep;
    }

    private static void ApplyPendingForces(RigidBody b, Jitter2.Dynamics.RigidBody j, float dt)
    {
        float inverseMass = 1f / MathF.Max(b.Mass, 1e-4f);
        Vector3 dv = b.PendingVelocityChange + b.PendingImpulse * inverseMass + (b.PendingForce * inverseMass + b.PendingAcceleration) * dt;
        Vector3 angularImpulse = b.PendingAngularImpulse + b.PendingTorque * dt;
        Vector3 dw = b.PendingAngularVelocityChange + b.PendingAngularAcceleration * dt;
        if (angularImpulse != Vector3.Zero)
        {
            JSymmetricMatrix inverseInertia = j.Data.InverseInertiaWorld;
            dw += JVector.Transform(angularImpulse, inverseInertia);
        }
        b.ClearPendingForces();
        if (dv != Vector3.Zero)
        {
            j.Velocity = (Vector3)j.Velocity + dv;
            j.SetActivationState(true);
        }
        dw = RigidBody.FreeSpin(j.Orientation, dw, b.Constraints);
        if (dw != Vector3.Zero)
        {
            j.AngularVelocity = (Vector3)j.AngularVelocity + dw;
            j.SetActivationState(true);
        }
    }

    private static void ApplyMoves(RigidBody b, Jitter2.Dynamics.RigidBody j, float dt, bool dynamic)
    {
        b.MoveVelocity = Vector3.Zero;
        if (b.HasMoveTarget)
        {
            b.HasMoveTarget = false;
            // The move becomes a velocity for this one step, so the solver stops it at walls instead of teleporting through.
            Vector3 mv = (b.MoveTarget - (Vector3)j.Position) / dt;
            b.VelocityBeforeMove = j.Velocity;
            b.MoveVelocity = mv;
            j.Velocity = dynamic ? b.VelocityBeforeMove + mv : mv;
            j.SetActivationState(true);
        }
        if (b.HasTurnTarget)
        {
            b.HasTurnTarget = false;
            // Turning goes straight into the body data: as a spin it would leave a residue after damping, and the
            // orientation setter would throw away the contact points a turning racer stands on.
            ref RigidBodyData data = ref j.Data;
            data.Orientation = b.TurnTarget;
            j.SetActivationState(true);
        }
    }

    /// <summary>
    /// Moving bodies sweep-test their step, so a thrown ball or a launched racer cannot skip or sink through a thin
    /// platform: without it a contact appears only once shapes overlap, which at these speeds is already too deep.
    /// A move request does not count, and neither does a pace the contacts keep up with (see
    /// <see cref="ContinuousReach"/>): sweeping every running racer, ball and bone cost more than the rest of a full
    /// race's step together.
    /// </summary>
    private void UpdateContinuous(RigidBody b, Jitter2.Dynamics.RigidBody j, float dt)
    {
        Vector3 own = (Vector3)j.Velocity - b.MoveVelocity;
        float limit = MathF.Max(ContinuousSpeed, ContinuousReach * (b.MinHalfExtent + thinnestFixedHalf) / dt);
        bool fast = own.LengthSquared() > limit * limit;
        // A body that touches nothing has nothing to sweep against.
        bool ccd = b.DetectCollisions && (b.ContinuousCollision || fast);
        if (ccd == b.AppliedCcd) return;
        b.AppliedCcd = ccd;
        j.EnableCcd = ccd;
    }

    /// <summary>After the step: take the move velocities out again, cap spin, write poses back to the transforms.</summary>
    private void FinishBodies()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            RigidBody b = moved[i];
            if (b.Jitter is not { } j) continue;
            if (j.MotionType == MotionType.Dynamic)
            {
                Vector3 own = (Vector3)j.Velocity - b.MoveVelocity;
                // A blocked move must not turn into a push backwards.
                Vector3 d = Vector3.Normalize(b.MoveVelocity);
                float along = Vector3.Dot(own, d);
                float floor = MathF.Min(Vector3.Dot(b.VelocityBeforeMove, d), 0f);
                if (along < floor) own += d * (floor - along);
                j.Velocity = own;
            }
            else j.Velocity = b.StoredVelocity;
            b.MoveVelocity = Vector3.Zero;
        }
        moved.Clear();
        foreach (Jitter2.Dynamics.RigidBody j in world.RigidBodies.Active)
        {
            if (j.Tag is not RigidBody b) continue;
            if (j.MotionType == MotionType.Dynamic)
            {
                Vector3 w = j.AngularVelocity;
                if ((b.Constraints & FreezeAxes.Rotation) != 0)
                {
                    // Infinite inertia keeps the solver off frozen axes, but rounding in the world-space inertia
                    // leaves a trace that would slowly swing a standing racer round: frozen means exactly zero.
                    Vector3 free = RigidBody.FreeSpin(j.Orientation, w, b.Constraints);
                    if (free != w)
                    {
                        w = free;
                        // Straight into the body data: the setter would count as a nudge and keep the body awake.
                        j.Data.AngularVelocity = w;
                    }
                }
                float max = b.MaxAngularVelocity;
                if (max >= 0f && w.LengthSquared() > max * max) j.AngularVelocity = w * (max / w.Length());
            }
            QueueWriteBack(b);
        }
        WriteBackInOrder();
    }

    /// <summary>Awake bodies waiting for their poses after a step, keyed by <see cref="WriteBackKey"/>.</summary>
    private long[] writeBackKeys = new long[64];
    private RigidBody[] writeBackBodies = new RigidBody[64];
    private int writeBackCount;

    private void QueueWriteBack(RigidBody b)
    {
        if (writeBackCount == writeBackKeys.Length)
        {
            Array.Resize(ref writeBackKeys, writeBackCount * 2);
            Array.Resize(ref writeBackBodies, writeBackCount * 2);
        }
        writeBackKeys[writeBackCount] = WriteBackKey(b);
        writeBackBodies[writeBackCount++] = b;
    }

    /// <summary>
    /// Jitter lists its awake bodies in an order that differs from one process to the next (which bodies fall asleep
    /// together shuffles it differently). Written back in that order, a body written before an awake body above it
    /// (a knocked-down racer's bones and the racer) was carried off its simulated pose by the later write until the
    /// next step, so what the frame read of it (where a racer gets up) changed from run to run with the same seed.
    /// Bodies higher in the scene go first, then in the order they joined the world: every pose is the simulation's.
    /// </summary>
    private void WriteBackInOrder()
    {
        int n = writeBackCount;
        // The keys are unique, so the sort needs no stability to come out the same every run.
        UniqueKeySort.Sort(writeBackKeys, writeBackBodies, n);
        // A body carried off its pose by one written before it (a bone by its racer) gets its own pose back further
        // on: it need not wait for the next sync.
        for (int i = 0; i < n; i++) writeBackBodies[i].WriteBackDue = true;
        for (int i = 0; i < n; i++)
        {
            RigidBody b = writeBackBodies[i];
            b.WriteBackDue = false;
            WriteBack(b, b.Jitter!);
        }
        Array.Clear(writeBackBodies, 0, n);
        writeBackCount = 0;
    }

    /// <summary>Depth in the scene above the join order: an ancestor always sorts before what it carries.</summary>
    private static long WriteBackKey(RigidBody b)
    {
        long depth = 0;
        for (SceneObject? o = b.Object.Parent; o != null; o = o.Parent) depth++;
        return depth << 40 | b.JoinOrder;
    }

    private void WriteBack(RigidBody b, Jitter2.Dynamics.RigidBody j)
    {
        Transform t = b.Transform;
        Vector3 p = j.Position;
        Quaternion q = j.Orientation;
        if (t.Position != p || t.Rotation != q)
        {
            writing = b;
            t.SetPositionAndRotation(p, q);
            writing = null;
        }
        b.SyncedVersion = t.Version;
        b.WrittenLocalPosition = t.LocalPosition;
        b.WrittenLocalRotation = t.LocalRotation;
        // The colliders it carries moved with it; that was the simulation, not code.
        List<Collider> attached = b.Attached;
        for (int k = 0; k < attached.Count; k++) attached[k].SyncedVersion = attached[k].Transform.Version;
    }

    private static void ApplyProperties(RigidBody b)
    {
        Jitter2.Dynamics.RigidBody j = b.Jitter!;
        if (b.IsKinematic != b.AppliedKinematic)
        {
            b.AppliedKinematic = b.IsKinematic;
            j.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (b.IsKinematic)
            {
                // A kinematic body moves only when told to.
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                b.StoreVelocities(Vector3.Zero, Vector3.Zero);
            }
            b.MarkMassDirty();
        }
        if (b.DetectCollisions != b.AppliedDetect)
        {
            b.AppliedDetect = b.DetectCollisions;
            // Contacts made before must not keep pushing.
            j.ClearContactCache();
            j.SetActivationState(true);
        }
        if (b.UseGravity != b.AppliedGravity)
        {
            b.AppliedGravity = b.UseGravity;
            j.AffectedByGravity = b.UseGravity;
        }
        if (b.Drag != b.AppliedDrag || b.AngularDrag != b.AppliedAngularDrag)
        {
            b.AppliedDrag = b.Drag;
            b.AppliedAngularDrag = b.AngularDrag;
            j.Damping = (StepDamping(b.Drag, b.World!.stepDelta), StepDamping(b.AngularDrag, b.World!.stepDelta));
        }
        if (b.Friction != b.AppliedFriction)
        {
            b.AppliedFriction = b.Friction;
            j.Friction = MathF.Max(0f, b.Friction);
        }
        if (b.Bounciness != b.AppliedBounciness)
        {
            b.AppliedBounciness = b.Bounciness;
            j.Restitution = Math.Clamp(b.Bounciness, 0f, 1f);
        }
        if (b.Constraints != b.AppliedConstraints)
        {
            b.AppliedConstraints = b.Constraints;
            MotionAxes allowed = MotionAxes.All;
            if ((b.Constraints & FreezeAxes.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
            if ((b.Constraints & FreezeAxes.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
            if ((b.Constraints & FreezeAxes.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
            j.AllowedMotion = allowed;
            // Spin already going about newly frozen axes stops here.
            if (j.MotionType == MotionType.Dynamic) j.Data.AngularVelocity = RigidBody.FreeSpin(j.Orientation, j.AngularVelocity, b.Constraints);
            // Frozen rotation is infinite inertia (set with the mass), so code can still turn the body.
            b.MarkMassDirty();
        }
        if (b.RestSpeed != b.AppliedRestSpeed || b.RestSpin != b.AppliedRestSpin)
        {
            b.AppliedRestSpeed = b.RestSpeed;
            b.AppliedRestSpin = b.RestSpin;
            j.DeactivationThreshold = (NonNegative(b.RestSpin), NonNegative(b.RestSpeed));
        }
        if (b.RestDelay != b.AppliedRestDelay)
        {
            b.AppliedRestDelay = b.RestDelay;
            j.DeactivationTime = TimeSpan.FromSeconds(NonNegative(b.RestDelay));
        }
        if (b.Mass != b.AppliedMass)
        {
            b.AppliedMass = b.Mass;
            b.MarkMassDirty();
        }
    }

    // Jitter refuses a negative rest setting; a NaN from a bad sum counts as none.
    private static float NonNegative(float v) => v > 0f ? v : 0f;

    /// <summary>Per-step velocity loss for a per-second damping rate.</summary>
    private static float StepDamping(float perSecond, float dt) =>
        perSecond <= 0f ? 0f : Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);

    /// <summary>Mass from the body, inertia from its solid shapes, frozen rotation axes made immovable.</summary>
    private static void UpdateMass(RigidBody b)
    {
        b.MassDirty = false;
        Jitter2.Dynamics.RigidBody j = b.Jitter!;
        float mass = MathF.Max(b.Mass, 1e-4f);
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        float minHalf = float.MaxValue;
        foreach (Collider c in b.Attached)
        {
            if (c.BuiltTrigger || c.Shape == null) continue;
            c.Shape.CalculateMassInertia(out JSymmetricMatrix si, out _, out float sm);
            inertia = JSymmetricMatrix.Add(inertia, si);
            shapeMass += sm;
            minHalf = MathF.Min(minHalf, c.MinHalfExtent);
        }
        b.MinHalfExtent = minHalf == float.MaxValue ? 0.5f : minHalf;
        if (b.IsKinematic && minHalf != float.MaxValue) b.World?.NoteFixedSolid(minHalf);
        if (shapeMass <= 1e-9f) inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        else inertia = JSymmetricMatrix.Multiply(inertia, mass / shapeMass);
        if (!JSymmetricMatrix.Inverse(inertia, out JSymmetricMatrix inverse))
            inverse = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 1f / (0.1f * mass));
        FreezeAxes f = b.Constraints;
        if ((f & FreezeAxes.RotationX) != 0) { inverse.M11 = 0f; inverse.M12 = 0f; inverse.M13 = 0f; }
        if ((f & FreezeAxes.RotationY) != 0) { inverse.M12 = 0f; inverse.M22 = 0f; inverse.M23 = 0f; }
        if ((f & FreezeAxes.RotationZ) != 0) { inverse.M13 = 0f; inverse.M23 = 0f; inverse.M33 = 0f; }
        j.SetMassInertia(inverse, 1f / mass, setAsInverse: true);
    }
}
