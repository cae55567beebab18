using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PopRally.Engine.Physics.Internal;

/// <summary>
/// Closed-form distances between the simple shapes trigger pairs are made of (a racer's pickup sphere against bubble
/// spheres, boards' boxes and bodies' capsules, a racer's capsule against a board's volume), for the broad-phase
/// trigger test: each takes a few dozen multiplications where the general distance search iterates. Two boxes get
/// bounds instead (a separating-axis test), which settle all but a thin band of them and leave only that to the
/// search. Runs inside the step.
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

    /// <summary>
    /// The exact distance between two placed shapes unless both are boxes (zero or less: they overlap; how deep is
    /// not measured); false for two boxes.
    /// </summary>
    public static bool TryDistance(in Placed a, in Placed b, out float distance)
    {
        distance = 0f;
        if (a.Form == Form.Sphere) return SphereDistance(a, b, out distance);
        if (b.Form == Form.Sphere) return SphereDistance(b, a, out distance);
        if (a.Form == Form.Capsule) return CapsuleDistance(a, b, out distance);
        if (b.Form == Form.Capsule) return CapsuleDistance(b, a, out distance);
        return false;
    }

    /// <summary>A capsule against a capsule or box: how far its core is from the other shape, less the radii.</summary>
    private static bool CapsuleDistance(in Placed capsule, in Placed other, out float distance)
    {
        Core(capsule, out JVector from, out JVector to);
        if (other.Form == Form.Capsule)
        {
            Core(other, out JVector otherFrom, out JVector otherTo);
            distance = MathF.Sqrt(ClosestPoints.SegmentSegment(from, to, otherFrom, otherTo, out _, out _)) - capsule.Radius - other.Radius;
            return true;
        }
        JVector start = ToShape(other, from - other.Center);
        JVector along = ToShape(other, to - from);
        // A core reaching into the box overlaps it, however deep: zero.
        distance = MathF.Sqrt(ClosestPoints.SegmentBox(start, along, other.HalfSize, out _, out _)) - capsule.Radius;
        return true;
    }

    /// <summary>The two ends of a capsule's core, in the world.</summary>
    internal static void Core(in Placed capsule, out JVector from, out JVector to)
    {
        JVector half = FromShape(capsule, new JVector(0f, capsule.HalfLength, 0f));
        from = capsule.Center - half;
        to = capsule.Center + half;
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
    /// the same) unless both are boxes.
    /// </summary>
    public static void Bracket(in Placed a, in Placed b, out float low, out float high)
    {
        if (TryDistance(a, b, out float exact))
        {
            low = high = exact;
            return;
        }
        BoxGap(a, b, out low, out high);
    }

    /// <summary>
    /// Bounds on the gap between two boxes from the separating-axis test: the widest gap between their shadows on any
    /// of the fifteen axes that can part two boxes is no more than the true gap, and when no axis parts them they
    /// overlap. Only a pair just apart across an edge or corner is left between the bounds.
    /// </summary>
    internal static void BoxGap(in Placed a, in Placed b, out float low, out float high)
    {
        Axes(a, out JVector a0, out JVector a1, out JVector a2);
        Axes(b, out JVector b0, out JVector b1, out JVector b2);
        JVector between = b.Center - a.Center;
        float widest = float.NegativeInfinity;
        Widen(ref widest, a0, between, a, a0, a1, a2, b, b0, b1, b2);
        Widen(ref widest, a1, between, a, a0, a1, a2, b, b0, b1, b2);
        Widen(ref widest, a2, between, a, a0, a1, a2, b, b0, b1, b2);
        Widen(ref widest, b0, between, a, a0, a1, a2, b, b0, b1, b2);
        Widen(ref widest, b1, between, a, a0, a1, a2, b, b0, b1, b2);
        Widen(ref widest, b2, between, a, a0, a1, a2, b, b0, b1, b2);
        CrossAxes(ref widest, a0, b0, b1, b2, between, a, a0, a1, a2, b);
        CrossAxes(ref widest, a1, b0, b1, b2, between, a, a0, a1, a2, b);
        CrossAxes(ref widest, a2, b0, b1, b2, between, a, a0, a1, a2, b);
        low = widest;
        // Apart on some axis: the gap is at most that of the nearest corner of either box to the other one.
        // (Face to face the two are the same gap, which rounding must not leave below the lower bound.)
        high = widest <= 0f ? widest : MathF.Max(widest, MathF.Min(NearestCorner(a, b), NearestCorner(b, a)));
    }

    private static void CrossAxes(ref float widest, JVector edge, JVector b0, JVector b1, JVector b2, JVector between,
        in Placed a, JVector a0, JVector a1, JVector a2, in Placed b)
    {
        Cross(ref widest, edge, b0, between, a, a0, a1, a2, b, b0, b1, b2);
        Cross(ref widest, edge, b1, between, a, a0, a1, a2, b, b0, b1, b2);
        Cross(ref widest, edge, b2, between, a, a0, a1, a2, b, b0, b1, b2);
    }

    private static void Cross(ref float widest, JVector edgeA, JVector edgeB, JVector between,
        in Placed a, JVector a0, JVector a1, JVector a2, in Placed b, JVector b0, JVector b1, JVector b2)
    {
        JVector axis = JVector.Cross(edgeA, edgeB);
        float length = axis.LengthSquared();
        // Parallel edges give no axis of their own (the face axes cover them).
        if (length < 1e-8f) return;
        Widen(ref widest, axis * (1f / MathF.Sqrt(length)), between, a, a0, a1, a2, b, b0, b1, b2);
    }

    /// <summary>The gap between the boxes' shadows on a unit axis (negative: the shadows overlap).</summary>
    private static void Widen(ref float widest, JVector axis, JVector between,
        in Placed a, JVector a0, JVector a1, JVector a2, in Placed b, JVector b0, JVector b1, JVector b2)
    {
        float reachA = a.HalfSize.X * MathF.Abs(JVector.Dot(a0, axis)) + a.HalfSize.Y * MathF.Abs(JVector.Dot(a1, axis))
                       + a.HalfSize.Z * MathF.Abs(JVector.Dot(a2, axis));
        float reachB = b.HalfSize.X * MathF.Abs(JVector.Dot(b0, axis)) + b.HalfSize.Y * MathF.Abs(JVector.Dot(b1, axis))
                       + b.HalfSize.Z * MathF.Abs(JVector.Dot(b2, axis));
        float gap = MathF.Abs(JVector.Dot(between, axis)) - reachA - reachB;
        if (gap > widest) widest = gap;
    }

    /// <summary>The box's own axes in the world.</summary>
    private static void Axes(in Placed box, out JVector x, out JVector y, out JVector z)
    {
        x = FromShape(box, JVector.UnitX);
        y = FromShape(box, JVector.UnitY);
        z = FromShape(box, JVector.UnitZ);
    }

    /// <summary>The gap from <paramref name="other"/> to the corner of <paramref name="box"/> nearest its centre: a real gap, so no less than the nearest one.</summary>
    private static float NearestCorner(in Placed box, in Placed other)
    {
        JVector toward = ToShape(box, other.Center - box.Center);
        JVector h = box.HalfSize;
        var corner = new JVector(toward.X < 0f ? -h.X : h.X, toward.Y < 0f ? -h.Y : h.Y, toward.Z < 0f ? -h.Z : h.Z);
        return BoxDistance(box.Center + FromShape(box, corner), other);
    }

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
