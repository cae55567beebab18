/*
 * Turns a radius, a total height and an axis into a capsule primitive that itself always stands
 * along y. Building and resizing both take their numbers from one measuring step, so they agree
 * for the same scale. Sideways capsules get their direction from a separate turn, which the build
 * hands back to its caller.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeVersion++; }
    }

    /// <summary>Total height, end caps included.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeVersion++; }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set { direction = value; ShapeVersion++; }
    }

    /// <summary>
    /// A quarter turn about z lays the y axis along x, and one about x lays it along z. Values
    /// other than 0 and 2 count as y, matching the default case in Measure.
    /// </summary>
    internal override Quaternion PrimitiveTurn => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale, out float minHalfExtent)
    {
        Measure(scale, out _, out float r, out float length);
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = r;
        capsule.Length = length;
        minHalfExtent = r;
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 scale, bool tagged, out Quaternion turn, out float minHalfExtent)
    {
        Measure(scale, out turn, out float r, out float length);
        minHalfExtent = r;
        // The capsule is the tagged shape itself only when it stands along y; otherwise it is wrapped and turned.
        bool ownShape = tagged && direction is not (0 or 2);
        return ownShape ? new CapsuleColliderShape(this, r, length) : new CapsuleShape(r, length);
    }

    /// <summary>
    /// The scale along the axis stretches the height, while the larger of the other two scales the
    /// radius, keeping the cross-section round.
    /// </summary>
    private void Measure(Vector3 scale, out Quaternion turn, out float r, out float length)
    {
        var a = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        float along, across;
        switch (direction)
        {
            case 0:
                along = a.X; across = MathF.Max(a.Y, a.Z);
                break;
            case 2:
                along = a.Z; across = MathF.Max(a.X, a.Y);
                break;
            default:
                along = a.Y; across = MathF.Max(a.X, a.Z);
                break;
        }
        turn = PrimitiveTurn;
        r = Positive(radius * across);
        // Both caps come off the total height: height 2 and radius 0.5 at scale 1 leave 1. A
        // height below the diameter leaves 0, a ball.
        length = MathF.Max(0f, height * along - 2f * r);
    }
}
