using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PopRally.Engine.Core;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Physics;

// Which bodies and colliders take part, and the Jitter objects behind them.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<RigidBody> pendingBodies = new();
    private int nextColliderId = 1;
    private long nextJoinOrder;
    private int nextCollisionGroup;

    /// <summary>Colliders taking part (static, triggers and those on bodies).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Bodies the simulation moves now (not those waiting to join at the next step).</summary>
    public IReadOnlyList<RigidBody> SimulatedBodies => bodies;

    /// <summary>Bodies taking part.</summary>
    public int BodyCount => bodies.Count + pendingBodies.Count;

    /// <summary>A collision group no body uses yet (see <see cref="RigidBody.CollisionGroup"/>).</summary>
    public int NewCollisionGroup() => --nextCollisionGroup;

    /// <summary>A collider started running: its shape is built at the next step (or query).</summary>
    internal void Register(Collider c)
    {
        if (c.World == this) return;
        structureEpoch++;
        codeChanged = true;
        c.World = this;
        Link(c.Transform);
        if (c.Id == 0) c.Id = nextColliderId++;
        c.Generation++;
        c.Slot = colliders.Count;
        colliders.Add(c);
        c.NeedsRebuild = true;
        Queue(c);
        if (c.DestroyQueued) NoteRemoval(c);
    }

    /// <summary>A collider stopped running (switched off, deactivated, destroyed): it leaves the world at once.</summary>
    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        structureEpoch++;
        codeChanged = true;
        Unlink(c.Transform);
        DetachShape(c);
        int last = colliders.Count - 1;
        Collider moved = colliders[last];
        colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        colliders.RemoveAt(last);
        c.Slot = -1;
        c.World = null;
        // Its overlaps end at the next sweep, which reports them to the other side.
        c.Generation++;
    }

    /// <summary>How many times a body has joined the world; a behaviour keeping bodies out looks again only when it moved.</summary>
    internal int BodiesJoined { get; private set; }

    internal void Register(RigidBody b)
    {
        if (b.World == this) return;
        codeChanged = true;
        BodiesJoined++;
        b.World = this;
        Link(b.Transform);
        b.Pending = true;
        pendingBodies.Add(b);
        if (b.DestroyQueued) NoteRemoval(b);
    }

    /// <summary>A body stopped running: its colliders fall back to a body further up, or become static, at the next step.</summary>
    internal void Unregister(RigidBody b)
    {
        if (b.World != this) return;
        codeChanged = true;
        b.World = null;
        Unlink(b.Transform);
        if (b.Pending)
        {
            b.Pending = false;
            pendingBodies.Remove(b);
            return;
        }
        structureEpoch++;
        RigidBodyHandle(b, out Jitter2.Dynamics.RigidBody j);
        b.StoreVelocities(j.Velocity, j.AngularVelocity);
        foreach (Collider c in b.Attached)
        {
            if (c.Shape != null) j.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
            c.Host = null;
            c.NeedsRebuild = true;
            Queue(c);
            c.Generation++;
        }
        b.Attached.Clear();
        world.Remove(j);
        b.Jitter = null;
        int last = bodies.Count - 1;
        RigidBody moved = bodies[last];
        bodies[b.Slot] = moved;
        moved.Slot = b.Slot;
        bodies.RemoveAt(last);
        b.Slot = -1;
    }

    /// <summary>
    /// Takes a running body and the colliders on its object out of the simulation without switching them off (a
    /// standing ragdoll's bone); <see cref="PutBack"/> returns them, built afresh from their transforms at the next step.
    /// </summary>
    internal void TakeOut(RigidBody b)
    {
        foreach (Behaviour beh in b.Object.BehaviourList)
            if (beh is Collider c && c.World == this) Unregister(c);
        Unregister(b);
    }

    /// <summary>Returns what <see cref="TakeOut"/> took out, as far as it still runs.</summary>
    internal void PutBack(RigidBody b)
    {
        if (b.IsRunning) Register(b);
        foreach (Behaviour beh in b.Object.BehaviourList)
            if (beh is Collider c && c.IsRunning) Register(c);
    }

    /// <summary>Makes sure the body has its Jitter body now (for joints between bodies made this frame).</summary>
    internal Jitter2.Dynamics.RigidBody Realize(RigidBody b)
    {
        if (b.World != this) throw new InvalidOperationException($"{b} is not running in this world.");
        SyncStructure();
        return b.Jitter!;
    }

    private static void RigidBodyHandle(RigidBody b, out Jitter2.Dynamics.RigidBody j) =>
        j = b.Jitter ?? throw new InvalidOperationException($"{b} has no simulated body.");

    private void CreatePendingBodies()
    {
        if (pendingBodies.Count == 0) return;
        foreach (RigidBody b in pendingBodies)
        {
            b.Pending = false;
            Jitter2.Dynamics.RigidBody j = world.CreateRigidBody();
            j.Tag = b;
            j.Position = b.Transform.Position;
            j.Orientation = b.Transform.Rotation;
            b.Jitter = j;
            b.JoinOrder = nextJoinOrder++;
            b.Slot = bodies.Count;
            bodies.Add(b);
            b.ResetApplied();
            ApplyProperties(b);
            if (!b.IsKinematic)
            {
                j.Velocity = b.StoredVelocity;
                j.AngularVelocity = b.StoredAngularVelocity;
            }
            b.SyncedVersion = b.Transform.Version;
            b.WrittenLocalPosition = b.Transform.LocalPosition;
            b.WrittenLocalRotation = b.Transform.LocalRotation;
            b.MarkMassDirty();
            // Colliders below it that were static or rode a body further up now ride this one.
            MarkForRebuild(b.Object);
        }
        pendingBodies.Clear();
    }

    private void MarkForRebuild(SceneObject o)
    {
        foreach (Behaviour beh in o.BehaviourList)
            if (beh is Collider c && c.World == this)
            {
                c.NeedsRebuild = true;
                Queue(c);
            }
        foreach (SceneObject child in o.ChildList) MarkForRebuild(child);
    }

    /// <summary>The running body that carries <paramref name="c"/>: on its object or the nearest parent.</summary>
    private RigidBody? ResolveHost(Collider c)
    {
        for (SceneObject? o = c.Object; o != null; o = o.Parent)
            foreach (Behaviour beh in o.BehaviourList)
                if (beh is RigidBody rb && rb.World == this && rb.Jitter != null) return rb;
        return null;
    }

    private void DetachShape(Collider c)
    {
        if (c.Shape == null) return;
        structureEpoch++;
        if (c.Host is { Jitter: { } hj } host)
        {
            hj.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            host.Attached.Remove(c);
            host.MarkMassDirty();
            hj.SetActivationState(true);
        }
        if (c.OwnStatic != null)
        {
            world.Remove(c.OwnStatic);
            c.OwnStatic = null;
        }
        RemoveFixed(c);
        c.Shape = null;
        c.Host = null;
    }

    /// <summary>(Re)builds the Jitter shape of a collider on its current carrier.</summary>
    private void Rebuild(Collider c)
    {
        structureEpoch++;
        RigidBody? previousHost = c.Host;
        bool hadShape = c.Shape != null;
        bool previousTrigger = c.BuiltTrigger;
        DetachShape(c);
        RigidBody? host = ResolveHost(c);
        if (hadShape && (host != previousHost || previousTrigger != c.IsTrigger)) c.Generation++;

        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        Quaternion relRot;
        Vector3 relPos;
        if (host != null)
        {
            // Measured against the host's transform, which a kinematic host moved by code reaches during the step.
            Quaternion inv = Quaternion.Conjugate(host.Transform.Rotation);
            relRot = Quaternion.Normalize(inv * t.Rotation);
            relPos = Rotations.Rotate(t.Position - host.Transform.Position, inv);
        }
        else
        {
            relRot = Quaternion.Identity;
            relPos = Vector3.Zero;
        }
        Vector3 offset = relPos + Rotations.Rotate(c.Center * scale, relRot);
        bool plain = IsPlain(offset, relRot);
        RigidBodyShape primitive = c.BuildPrimitive(scale, plain, out Quaternion turn, out float minHalf);
        RigidBodyShape shape = primitive is IColliderShape
            ? primitive
            : new OffsetColliderShape(c, primitive, offset, JMatrix.CreateFromQuaternion(relRot * turn));

        c.Shape = shape;
        c.Host = host;
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltTurn = relRot;
        c.MinHalfExtent = minHalf;
        c.BuiltTrigger = c.IsTrigger;
        c.BuiltShapeVersion = c.ShapeVersion;
        c.SyncedVersion = t.Version;
        c.SyncedLayerVersion = c.Object.LayerVersion;
        c.NeedsRebuild = false;

        if (host != null)
        {
            host.Jitter!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            host.Attached.Add(c);
            host.MarkMassDirty();
            host.Jitter.SetActivationState(true);
        }
        else if (c.BuiltTrigger)
        {
            // A trigger no body carries never needs solving: it stays out of Jitter (see PhysicsWorld.FixedTriggers).
            PlaceFixed(c, t.Position, t.Rotation);
            WakeAroundFixed(c);
        }
        else
        {
            Jitter2.Dynamics.RigidBody s = world.CreateRigidBody();
            s.Tag = c;
            s.MotionType = MotionType.Static;
            s.Position = t.Position;
            s.Orientation = t.Rotation;
            s.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.OwnStatic = s;
            NoteFixedSolid(minHalf);
            WakeAround(shape.WorldBoundingBox);
        }
    }

    /// <summary>Sleeping bodies do not notice a static shape appearing or moving next to them; wake those its box reaches.</summary>
    private void WakeAround(in JBoundingBox box)
    {
        proxyScratch.Clear();
        world.DynamicTree.Query(proxyScratch, in box);
        foreach (var p in proxyScratch)
            if (p is RigidBodyShape { RigidBody: { } other } && other.MotionType != MotionType.Static && !other.IsActive)
                other.SetActivationState(true);
        proxyScratch.Clear();
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    /// <summary>Whether a shape at this offset and turn within its body is built as its own primitive, without a wrapper.</summary>
    private static bool IsPlain(Vector3 offset, Quaternion turn) => offset.LengthSquared() < 1e-12f && IsIdentity(turn);
}
