/*
 * Turns edge lengths and a world scale into a box primitive, which is built once and can then be
 * resized in place. The resize cast holds for both built kinds, since the tagged shape derives
 * from BoxShape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeVersion++; }
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 scale, bool tagged, out Quaternion turn, out float minHalfExtent)
    {
        turn = Quaternion.Identity;
        Vector3 s = ScaledSize(scale);
        minHalfExtent = 0.5f * MathF.Min(s.X, MathF.Min(s.Y, s.Z));
        return tagged ? new BoxColliderShape(this, s) : new BoxShape(s);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale, out float minHalfExtent)
    {
        Vector3 s = ScaledSize(scale);
        ((BoxShape)primitive).Size = s;
        minHalfExtent = 0.5f * MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }

    /// <summary>
    /// Edges become absolute and at least 1e-4, so mirrored or zero scales still give a box: 2 at
    /// scale -3 gives 6.
    /// </summary>
    private Vector3 ScaledSize(Vector3 scale) =>
        new(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
}
