using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
    /// shape exists: its body, and that body's collision group (set before the body runs).
    /// </summary>
    public static bool CanEverTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        int group = sa.Owner.Host?.CollisionGroup ?? 0;
        return group == 0 || group != (sb.Owner.Host?.CollisionGroup ?? 0);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        return world.ShouldTest(sa.Owner, sb.Owner, ((RigidBodyShape)proxyA).RigidBody, ((RigidBodyShape)proxyB).RigidBody);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
        ref float penetration)
    {
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb) return true;
        return world.OnNarrowContact(sa.Owner, sb.Owner, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal, penetration);
    }
}
