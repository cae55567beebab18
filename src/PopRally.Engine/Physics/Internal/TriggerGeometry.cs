using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PopRally.Engine.Physics.Internal;

/// <summary>
/// Closed-form distances between the simple shapes most trigger pairs are made of (a racer's pickup sphere against
/// bubble spheres, boards' boxes and bodies' capsules), for the broad-phase trigger test: each takes a few dozen
/// multiplications where the general distance search iterates. Pairs of other forms (box against box or capsule)
/// get bounds instead, which settle most of them (a racer's capsule deep inside a board's volume, or plainly away from
/// it) and leave only the rest to the search. Runs inside the step.
/// </summary>
internal static class TriggerGeometry
{
    internal enum Form { Sphere, Box, Capsule }

    /// <summary>A shape where its body has it now: centre, the body's and the shape's turn, and its size.</summary>
    internal struct Placed
    {
        public Form Form;
        public JVector BodyPosition;
        public JVector Center;
        public JQuaternion BodyTurn;
        public JMatrix ShapeTurn;
        public bool Turned;
        public JVector HalfSize;
        public float Radius;
        public float HalfLength;
    }

    /// <summary>
    /// The distance between the surfaces of <paramref name="a"/> and <paramref name="b"/> as their bodies are placed
    /// (zero or less: they overlap; how deep is not measured); false for a pair of forms it has no formula for.
    /// </summary>
    public static bool TryDistance(RigidBodyShape a, RigidBodyShape b, out float distance)
    {
        distance = 0f;
        return TryPlace(a, a.RigidBody.Position, a.RigidBody.Orientation, out Placed pa)
               && TryPlace(b, b.RigidBody.Position, b.RigidBody.Orientation, out Placed pb)
               && TryDistance(pa, pb, out distance);
    }

    /// <summary>The exact distance between two placed shapes when one is a sphere; false otherwise.</summary>
    public static bool TryDistance(in Placed a, in Placed b, out float distance)
    {
        distance = 0f;
        if (a.Form == Form.Sphere) return SphereDistance(a, b, out distance);
        if (b.Form == Form.Sphere) return SphereDistance(b, a, out distance);
        return false;
    }

    private static bool SphereDistance(in Placed sphere, in Placed other, out float distance)
    {
        switch (other.Form)
        {
            case Form.Sphere:
                distance = (sphere.Center - other.Center).Length() - sphere.Radius - other.Radius;
                return true;
            case Form.Capsule:
                distance = SegmentDistance(sphere.Center, other) - sphere.Radius - other.Radius;
                return true;
            default:
                distance = BoxDistance(sphere.Center, other) - sphere.Radius;
                return true;
        }
    }

    /// <summary>
    /// Bounds on the distance between the surfaces of two placed shapes: <paramref name="high"/> at or below zero
    /// means they overlap, <paramref name="low"/> above a tolerance means they are farther apart than it. Exact (both
    /// the same) when one is a sphere.
    /// </summary>
    public static void Bracket(in Placed a, in Placed b, out float low, out float high)
    {
        if (TryDistance(a, b, out float exact))
        {
            low = high = exact;
            return;
        }
        // Every point of a shape lies within its outer radius of its centre, so the gap is at least the distance from
        // the other shape to that centre, less that radius; a ball the shape holds gives an overlap when the other
        // shape reaches into it.
        low = MathF.Max(SignedDistance(a, b.Center) - Outer(b), SignedDistance(b, a.Center) - Outer(a));
        high = MathF.Min(Reaching(a, b), Reaching(b, a));
    }

    /// <summary>How far <paramref name="p"/> is from the balls inside <paramref name="q"/> (at or below zero: it reaches one).</summary>
    private static float Reaching(in Placed p, in Placed q)
    {
        if (q.Form == Form.Box)
            return SignedDistance(p, q.Center) - MathF.Min(q.HalfSize.X, MathF.Min(q.HalfSize.Y, q.HalfSize.Z));
        // A capsule holds a ball of its radius anywhere along its core: its middle and both ends.
        JVector along = FromShape(q, new JVector(0f, q.HalfLength, 0f));
        float nearest = MathF.Min(SignedDistance(p, q.Center), MathF.Min(SignedDistance(p, q.Center + along), SignedDistance(p, q.Center - along)));
        return nearest - q.Radius;
    }

    /// <summary>The signed distance from a point to the shape's surface, negative inside.</summary>
    private static float SignedDistance(in Placed p, JVector point) => p.Form switch
    {
        Form.Box => BoxDistance(point, p),
        Form.Capsule => SegmentDistance(point, p) - p.Radius,
        _ => (point - p.Center).Length() - p.Radius,
    };

    private static float Outer(in Placed p) => p.Form switch
    {
        Form.Box => p.HalfSize.Length(),
        Form.Capsule => p.HalfLength + p.Radius,
        _ => p.Radius,
    };

    /// <summary>Where a shape is for a body pose; false for a form the formulas do not know.</summary>
    public static bool TryPlace(RigidBodyShape s, in JVector position, in JQuaternion turn, out Placed p)
    {
        p = default;
        RigidBodyShape inner = s;
        JVector offset = JVector.Zero;
        if (s is TransformedShape moved)
        {
            inner = moved.OriginalShape;
            offset = moved.Translation;
            p.ShapeTurn = moved.Transformation;
            p.Turned = true;
        }
        switch (inner)
        {
            case SphereShape sphere:
                p.Form = Form.Sphere;
                p.Radius = sphere.Radius;
                break;
            case BoxShape box:
                p.Form = Form.Box;
                p.HalfSize = box.Size * 0.5f;
                break;
            case CapsuleShape capsule:
                p.Form = Form.Capsule;
                p.Radius = capsule.Radius;
                p.HalfLength = capsule.Length * 0.5f;
                break;
            default:
                return false;
        }
        p.BodyTurn = turn;
        p.BodyPosition = position;
        p.Center = position + JVector.Transform(offset, p.BodyTurn);
        return true;
    }

    /// <summary>A world direction or offset in the shape's own axes.</summary>
    internal static JVector ToShape(in Placed p, JVector world)
    {
        JVector inBody = JVector.ConjugatedTransform(world, p.BodyTurn);
        return p.Turned ? JVector.TransposedTransform(inBody, p.ShapeTurn) : inBody;
    }

    /// <summary>A direction or offset in the shape's own axes, in the world.</summary>
    internal static JVector FromShape(in Placed p, JVector local)
    {
        JVector inBody = p.Turned ? JVector.Transform(local, p.ShapeTurn) : local;
        return JVector.Transform(inBody, p.BodyTurn);
    }

    /// <summary>Distance from a point to the capsule's core segment (along its own y axis).</summary>
    private static float SegmentDistance(JVector point, in Placed capsule)
    {
        JVector local = ToShape(capsule, point - capsule.Center);
        float along = Math.Clamp(local.Y, -capsule.HalfLength, capsule.HalfLength);
        local.Y -= along;
        return local.Length();
    }

    /// <summary>Distance from a point to the box's surface, negative inside.</summary>
    private static float BoxDistance(JVector point, in Placed box)
    {
        JVector local = ToShape(box, point - box.Center);
        JVector h = box.HalfSize;
        float dx = MathF.Abs(local.X) - h.X, dy = MathF.Abs(local.Y) - h.Y, dz = MathF.Abs(local.Z) - h.Z;
        if (dx <= 0f && dy <= 0f && dz <= 0f) return MathF.Max(dx, MathF.Max(dy, dz));
        float ox = MathF.Max(dx, 0f), oy = MathF.Max(dy, 0f), oz = MathF.Max(dz, 0f);
        return MathF.Sqrt(ox * ox + oy * oy + oz * oz);
    }
}
