/*
 * Carries its collider into the contact filters; placed unshifted at the body's position.
 */
using Jitter2.Collision.Shapes;

namespace PopRally.Engine.Physics.Internal;

internal sealed class SphereColliderShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}
