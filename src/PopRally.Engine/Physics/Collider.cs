using System.Numerics;
using Jitter2.Collision.Shapes;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Solid or a trigger, switchable at run time. Without a rigid body on
/// its object or a parent it is static. Shapes are in the object's local space, scaled by its world scale.
/// It takes part in physics while it is on and its object is active; shape, trigger and layer changes apply
/// at the next physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    private protected Collider() { }

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeVersion++;
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeVersion++; }
    }

    /// <summary>Marks the top of this collider as ground that navigation agents walk on.</summary>
    public bool Walkable { get; set; }

    /// <summary>Bumped whenever the shape or trigger flag changes, so the physics world rebuilds it.</summary>
    internal int ShapeVersion
    {
        get => shapeVersion;
        set
        {
            shapeVersion = value;
            // Until it runs in a world, joining it builds the shape anyway.
            World?.NoteChanged(this);
        }
    }

    private int shapeVersion;

    /// <summary>The rigid body that moves this collider, if any (on its object or a parent).</summary>
    public RigidBody? AttachedBody => Host ?? (Object.GetBehaviourInParents<RigidBody>() is { IsDestroyed: false } rb ? rb : null);

    /// <summary>The world-space box around the shape as last simulated (empty before its first step).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shape == null) return (Vector3.Zero, Vector3.Zero);
            Jitter2.LinearMath.JBoundingBox box = Fixed ? World!.FixedBox(this) : Shape.WorldBoundingBox;
            return ((Vector3)box.Min, (Vector3)box.Max);
        }
    }

    protected override void OnSwitchedOn() => Game.GetService<PhysicsWorld>()?.Register(this);

    protected override void OnSwitchedOff() => Game.GetService<PhysicsWorld>()?.Unregister(this);

    // ---- Physics world bookkeeping (one world per game, main thread only) ----

    internal PhysicsWorld? World;
    internal int Slot = -1;
    internal int Id;
    /// <summary>Changes whenever the collider's overlaps must be confirmed afresh (registered, re-homed, trigger flipped).</summary>
    internal int Generation;
    internal RigidBodyShape? Shape;
    /// <summary>The static body that carries the shape when no rigid body does.</summary>
    internal Jitter2.Dynamics.RigidBody? OwnStatic;
    /// <summary>
    /// A trigger no body carries: kept out of Jitter altogether, in slot <see cref="FixedSlot"/> of the world's own
    /// grid of fixed triggers, at <see cref="FixedPosition"/> and <see cref="FixedTurn"/> (its shape belongs to no
    /// Jitter body).
    /// </summary>
    internal bool Fixed;
    internal int FixedSlot = -1;
    internal Jitter2.LinearMath.JVector FixedPosition;
    internal Jitter2.LinearMath.JQuaternion FixedTurn;
    internal RigidBody? Host;
    internal int BuiltShapeVersion = -1;
    internal bool BuiltTrigger;
    internal bool NeedsRebuild;
    /// <summary>Waiting in the world's list of colliders to look at in its next sync.</summary>
    internal bool SyncQueued;
    internal int SyncedVersion = -1;
    internal int SyncedLayerVersion = -1;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltTurn = Quaternion.Identity;
    /// <summary>Smallest half extent of the shape, for the anti-tunnelling test.</summary>
    internal float MinHalfExtent;

    internal Jitter2.Dynamics.RigidBody? JitterBody => Host?.Jitter ?? OwnStatic;

    /// <summary>Builds the primitive for a world scale: the collider's own tagged shape, or a plain one to wrap.</summary>
    /// <param name="turn">A turn of the primitive within the collider's frame (sideways capsules).</param>
    internal abstract RigidBodyShape BuildPrimitive(Vector3 scale, bool tagged, out Quaternion turn, out float minHalfExtent);

    /// <summary>The fixed turn of the primitive within the collider's frame (a sideways capsule).</summary>
    internal virtual Quaternion PrimitiveTurn => Quaternion.Identity;

    /// <summary>Resizes a primitive built by <see cref="BuildPrimitive"/> for a new world scale, in place.</summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 scale, out float minHalfExtent);

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
