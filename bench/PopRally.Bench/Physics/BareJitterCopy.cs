using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Internal;
using PopRally.Engine.Physics.Ragdoll;

namespace PopRally.Bench.Physics;

/// <summary>
/// The yardstick for the game's physics: a plain Jitter world holding copies of every body, shape and joint of a
/// game's world at one moment (poses, speeds, masses, materials, sleeping or awake, swept or not), stepped the way
/// the game steps (two substeps, deterministic solve) with nothing of the game around it. The only filter keeps the
/// copy's physics the game's: pairs on layers that do not touch, of one collision group, of a body that detects no
/// collisions, or with a trigger, are dropped in the broad phase (a trigger pushes nothing, so bare Jitter has
/// nothing to do for it). The racers' bodies keep the ground speed they had, as their controllers hold it each step
/// in the game; everything else moves on its own, so a copy drifts from the race it was taken from and should be
/// stepped for a second or so.
/// </summary>
public sealed class BareJitterCopy : IDisposable
{
    private readonly Dictionary<Jitter2.Dynamics.RigidBody, Jitter2.Dynamics.RigidBody> copies = new();
    private readonly List<(Jitter2.Dynamics.RigidBody Body, JVector Velocity)> driven = new();

    public BareJitterCopy(GameRuntime game)
    {
        PhysicsWorld source = PhysicsWorld.Of(game);
        World from = source.Jitter;
        World = new World
        {
            SubstepCount = from.SubstepCount,
            SolverIterations = from.SolverIterations,
            AllowDeactivation = from.AllowDeactivation,
            SolveMode = from.SolveMode,
            Gravity = from.Gravity,
        };
        var masks = new uint[32];
        for (int layer = 0; layer < 32; layer++) masks[layer] = (uint)source.GetLayerCollisionMask(layer);
        World.BroadPhaseFilter = new LayerFilter(masks);
        // Two static bodies never pair either, the cheapest thing any plain program would do with hundreds of
        // overlapping platforms and triggers.
        World.DynamicTree.Filter = (a, b) => World.DefaultDynamicTreeFilter(a, b)
            && !(a is ITagged ta && b is ITagged tb && ta.Tag.Group != 0 && ta.Tag.Group == tb.Tag.Group)
            && !(a is RigidBodyShape sa && b is RigidBodyShape sb
                 && sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static);

        foreach (Jitter2.Dynamics.RigidBody j in from.RigidBodies) Copy(j);
        // The game keeps the triggers no body carries in a grid of its own, out of Jitter; a plain Jitter program has
        // no such grid, so the copy holds them as the static bodies they would be there, or it would not be stepping
        // the same bodies as the game.
        foreach (Collider c in game.FindAll<Collider>())
            if (c.Fixed && c.Shape is { } shape)
                CopyFixed(c, shape);
        foreach (RagdollRig rig in game.FindAll<RagdollRig>())
        foreach (RagdollMuscle m in rig.Muscles)
            CopyJoint(m);
    }

    public World World { get; }

    public int Bodies => World.RigidBodies.Count;
    public int Shapes { get; private set; }
    /// <summary>Of <see cref="Bodies"/>, the triggers the game keeps out of Jitter, copied in as static bodies.</summary>
    public int FixedTriggers { get; private set; }
    public int Joints { get; private set; }

    /// <summary>One step as the game takes it, 0.02 s, on this thread: the racers held at their ground speed, then the simulation.</summary>
    public void Step()
    {
        foreach ((Jitter2.Dynamics.RigidBody body, JVector velocity) in driven)
        {
            JVector v = body.Velocity;
            body.Velocity = new JVector(velocity.X, v.Y, velocity.Z);
        }
        World.Step(GameTime.FixedStep, multiThread: false);
    }

    private void Copy(Jitter2.Dynamics.RigidBody j)
    {
        if (j == World.NullBody || j.World.NullBody == j) return;
        Jitter2.Dynamics.RigidBody c = World.CreateRigidBody();
        c.Position = j.Position;
        c.Orientation = j.Orientation;
        foreach (RigidBodyShape s in j.Shapes)
        {
            c.AddShape(CopyShape(s, TagOf(s)), MassInertiaUpdateMode.Preserve);
            Shapes++;
        }
        c.MotionType = j.MotionType;
        if (j.MotionType == MotionType.Dynamic)
        {
            c.SetMassInertia(j.InverseInertia, 1f / j.Mass, setAsInverse: true);
            c.Damping = j.Damping;
            c.AffectedByGravity = j.AffectedByGravity;
            c.AllowedMotion = j.AllowedMotion;
        }
        c.Friction = j.Friction;
        c.Restitution = j.Restitution;
        c.EnableCcd = j.EnableCcd;
        if (j.MotionType != MotionType.Static)
        {
            c.Velocity = j.Velocity;
            c.AngularVelocity = j.AngularVelocity;
        }
        c.SetActivationState(j.IsActive);
        copies[j] = c;
        if (j.MotionType == MotionType.Dynamic && j.Tag is PopRally.Engine.Physics.RigidBody { Object.Tag: "Player" or "Bot" }) driven.Add((c, j.Velocity));
    }

    private void CopyFixed(Collider c, RigidBodyShape shape)
    {
        Jitter2.Dynamics.RigidBody body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = c.FixedPosition;
        body.Orientation = c.FixedTurn;
        body.AddShape(CopyShape(shape, TagOf(shape)), MassInertiaUpdateMode.Preserve);
        Shapes++;
        FixedTriggers++;
    }

    private void CopyJoint(RagdollMuscle m)
    {
        if (m.Socket is not { IsValid: true } socket) return;
        if (!copies.TryGetValue(socket.Body1, out var parent) || !copies.TryGetValue(socket.Body2, out var child)) return;
        var s = World.CreateConstraint<BallSocket>(parent, child);
        s.Initialize(socket.Anchor1);
        s.Anchor2 = socket.Anchor2;
        s.IsEnabled = socket.IsEnabled;
        Joints++;
        if (m.Cone is { IsValid: true } cone)
        {
            // Limits are measured from the axes as they are now: the same work for the solver, if not the same rest angle.
            var c = World.CreateConstraint<ConeLimit>(parent, child);
            c.Initialize(cone.AxisBody1, cone.AxisBody2, cone.Limit);
            c.IsEnabled = cone.IsEnabled;
            Joints++;
            if (m.Twist is { IsValid: true } twist)
            {
                var t = World.CreateConstraint<TwistAngle>(parent, child);
                float twistDegrees = RagdollLayout.Bones[(int)m.Bone].TwistDegrees;
                t.Initialize(cone.AxisBody1, cone.AxisBody2, AngularLimit.FromDegree(-twistDegrees, twistDegrees));
                t.IsEnabled = twist.IsEnabled;
                Joints++;
            }
        }
    }

    private static Tag TagOf(RigidBodyShape s)
    {
        if (s is not IColliderShape { Owner: var c }) return new Tag(0, 0, false, true);
        PopRally.Engine.Physics.RigidBody? host = c.Host;
        return new Tag(c.Object.Layer, host?.CollisionGroup ?? 0, c.BuiltTrigger, host?.DetectCollisions ?? true);
    }

    private static RigidBodyShape CopyShape(RigidBodyShape s, Tag tag) => s switch
    {
        TransformedShape t => new TaggedTransformed(Plain(t.OriginalShape), t.Translation, t.Transformation, tag),
        SphereShape sphere => new TaggedSphere(sphere.Radius, tag),
        BoxShape box => new TaggedBox(box.Size, tag),
        CapsuleShape capsule => new TaggedCapsule(capsule.Radius, capsule.Length, tag),
        _ => throw new NotSupportedException("No copy for a " + s.GetType().Name),
    };

    private static RigidBodyShape Plain(RigidBodyShape s) => s switch
    {
        SphereShape sphere => new SphereShape(sphere.Radius),
        BoxShape box => new BoxShape(box.Size),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        _ => throw new NotSupportedException("No copy for a " + s.GetType().Name),
    };

    public void Dispose() => World.Dispose();

    private readonly record struct Tag(int Layer, int Group, bool Trigger, bool Detect);

    private interface ITagged
    {
        Tag Tag { get; }
    }

    private sealed class TaggedSphere(float radius, Tag tag) : SphereShape(radius), ITagged
    {
        public Tag Tag { get; } = tag;
    }

    private sealed class TaggedBox(JVector size, Tag tag) : BoxShape(size), ITagged
    {
        public Tag Tag { get; } = tag;
    }

    private sealed class TaggedCapsule(float radius, float length, Tag tag) : CapsuleShape(radius, length), ITagged
    {
        public Tag Tag { get; } = tag;
    }

    private sealed class TaggedTransformed(RigidBodyShape inner, JVector translation, JMatrix transform, Tag tag)
        : TransformedShape(inner, translation, transform), ITagged
    {
        public Tag Tag { get; } = tag;
    }

    private sealed class LayerFilter(uint[] masks) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ITagged a || proxyB is not ITagged b) return true;
            Tag x = a.Tag, y = b.Tag;
            if (x.Trigger || y.Trigger || !x.Detect || !y.Detect) return false;
            if (x.Group != 0 && x.Group == y.Group) return false;
            return ((masks[x.Layer] >> y.Layer) & 1u) != 0;
        }
    }
}
