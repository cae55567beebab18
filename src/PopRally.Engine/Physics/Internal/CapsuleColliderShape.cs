using Jitter2.Collision.Shapes;

namespace PopRally.Engine.Physics.Internal;

/// <summary>A capsule along the local y axis; <paramref name="length"/> is the straight part between the caps.</summary>
internal sealed class CapsuleColliderShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}
