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
        var s = new Vector3(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
        minHalfExtent = 0.5f * MathF.Min(s.X, MathF.Min(s.Y, s.Z));
        return tagged ? new BoxColliderShape(this, s) : new BoxShape(s);
    }
}
