/*
 * Turns a local radius and a world scale into a Jitter sphere, either built new or resized in
 * place, with both paths sharing one radius calculation so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local space; the largest axis of the world scale scales it.</summary>
    public float Radius
    {
        get => radius;
        // The version goes up on every assignment, even of an equal value.
        set { radius = value; ShapeVersion++; }
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 scale, bool tagged, out Quaternion turn, out float minHalfExtent)
    {
        turn = Quaternion.Identity;
        float r = ScaledRadius(scale);
        minHalfExtent = r;
        return tagged ? new SphereColliderShape(this, r) : new SphereShape(r);
    }

    /// <summary>
    /// The primitive must be a SphereShape, or the cast throws.
    /// </summary>
    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale, out float minHalfExtent)
    {
        float r = ScaledRadius(scale);
        ((SphereShape)primitive).Radius = r;
        minHalfExtent = r;
    }

    /// <summary>
    /// Absolute values let mirrored axes count: radius 0.5 with scale (1, -3, 2) passes 1.5 to
    /// Positive.
    /// </summary>
    private float ScaledRadius(Vector3 scale) =>
        Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
}
