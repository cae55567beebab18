/*
 * Box shape carrying its collider, so the owner is reachable from the shape.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PopRally.Engine.Physics.Internal;

internal sealed class BoxColliderShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}
