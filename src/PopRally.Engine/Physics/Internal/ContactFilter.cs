using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace PopRally.Engine.Physics.Internal;

/// <summary>
/// Jitter's hooks into pair finding. The broad phase drops pairs by layer, group and motion type; the narrow
/// phase records what touches and turns every trigger overlap into "no contact". Runs inside the step,
/// on the main thread (the world is stepped single-threaded).
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>
    /// Decided once, when two shapes' boxes start to overlap, so it may only look at what never changes while a
    /// shape exists: its body, and that body's collision group (set before the body runs). Jitter asks it again of
    /// every pair it keeps, every step, before anything else, so the cheapest answers come first.
    /// </summary>
    public static bool CanEverTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        Jitter2.Dynamics.RigidBody ja = shapeA.RigidBody, jb = shapeB.RigidBody;
        // Shapes of one body never meet.
        if (ja == jb) return false;
        // A static body here is always a solid collider's own, made static and kept so until the collider is rebuilt
        // on a new body (a new shape, asked again): two of them never meet. A course's platforms, boards and bubble
        // blocks overlap each other by the hundred, and every pair kept would be looked at again every step. (Triggers
        // no body carries are not in Jitter at all: see PhysicsWorld.FixedTriggers.)
        if (ja.Data.MotionType == MotionType.Static && jb.Data.MotionType == MotionType.Static) return false;
        // A body's Jitter twin carries the body itself; a collider's own static body carries the collider.
        int group = ja.Tag is RigidBody ha ? ha.CollisionGroup : 0;
        return group == 0 || jb.Tag is not RigidBody hb || hb.CollisionGroup != group;
    }

    /// <summary>
    /// Jitter asks the same broad-phase question for its swept (continuous) pass, which it keeps to itself; this
    /// reads its flag. A renamed member fails loudly with a missing-method error on the first swept step.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool SweepingContinuous(Jitter2.World jitter);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        // Jitter asks before it looks whether either side is awake and drops the pair when neither is (or neither
        // moves): answered first, every resting pair of a course costs two reads instead of the whole question.
        ref Jitter2.Dynamics.RigidBodyData da = ref shapeA.RigidBody.Data;
        ref Jitter2.Dynamics.RigidBodyData db = ref shapeB.RigidBody.Data;
        if (!da.IsActive && !db.IsActive) return false;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return false;
        bool trigger = sa.Owner.BuiltTrigger || sb.Owner.BuiltTrigger;
        // A trigger never stops anything, so the swept pass has nothing to do with it (sweeping racers against the
        // boards' bubble triggers was most of a full race's swept work). A body fast enough to sweep at all is swept
        // only against what it could pass through in this step: a flung bone next to a platform a unit thick, or a
        // ball it barely moves against, overlaps them at most shallowly, and the plain pass sorts that out (those
        // sweeps were most of a knock-down's cost).
        bool sweeping = SweepingContinuous(world.Jitter);
        if (sweeping && (trigger || !world.CouldPassThrough(sa.Owner, sb.Owner, shapeA, shapeB)))
            return false;
        if (trigger)
        {
            // The plain pass only needs to know whether the shapes meet: that is answered here, and Jitter's
            // penetration search, slowest exactly where a pickup sphere swallows a shape, never runs for a trigger.
            if (world.ShouldTest(sa.Owner, sb.Owner, shapeA.RigidBody, shapeB.RigidBody)) world.TestTrigger(sa.Owner, sb.Owner, shapeA, shapeB);
            return false;
        }
        if (!world.ShouldTest(sa.Owner, sb.Owner, shapeA.RigidBody, shapeB.RigidBody)) return false;
        // A ball's contact, or a capsule's against a box, is worked out here and handed to Jitter whole, so its own search never runs
        // for the pair. The swept pass keeps its search (it looks ahead along the motion, which no closed form here
        // does), unless the pair is sure to be no hit.
        return sweeping ? !world.SweepFindsNothing(shapeA, shapeB) : !world.TryClosedContact(sa.Owner, sb.Owner, shapeA, shapeB);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
        ref float penetration)
    {
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb) return true;
        return world.OnNarrowContact(sa.Owner, sb.Owner, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal, penetration);
    }
}
