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
