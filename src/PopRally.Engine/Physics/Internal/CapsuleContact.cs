using Jitter2.LinearMath;

namespace PopRally.Engine.Physics.Internal;

/// <summary>
/// Contacts of a capsule against a box, worked out directly: racers standing and running on platforms, walls and
/// ramps and the bones of a fallen racer on the ground are most of the solid pairs the general penetration search was
/// left with once balls were done in closed form (see <see cref="SphereContact"/>). A capsule is a ball swept along
/// its core, so while the core stays outside the box the contact is the nearest points of core and box, pushed out by
/// the radius. A core pressed into a box no deeper than its radius (a thin bone on the ground) goes out the shortest of
/// the few ways a segment can leave a box, then the radius further; a core deeper in is left to the search. Two
/// capsules (racers bumping, a few pairs a step) are left to the search as well: worked out directly, whole races
/// came out differently from one process to the next, which nothing here explains yet. Same conventions as the search: the normal points from <c>a</c> toward <c>b</c>, each point is its own shape's deepest
/// point into the other, and the depth is how far those points overlap along the normal. Runs inside the step.
/// </summary>
internal static class CapsuleContact
{
    /// <summary>
    /// A core nearer the other shape than this has no trustworthy direction out: the general search takes the pair.
    /// </summary>
    private const float CoreReach = 1e-4f;

    /// <summary>
    /// The contact of two placed shapes when one is a capsule and the other a box; false for any other pair, or a core
    /// deeper in the box than its radius (left to the general search).
    /// <paramref name="colliding"/> is false when they do not overlap: touching without overlap is no contact.
    /// </summary>
    public static bool TrySolve(in TriggerGeometry.Placed a, in TriggerGeometry.Placed b, out bool colliding,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        bool solved;
        if (a.Form == TriggerGeometry.Form.Capsule && b.Form == TriggerGeometry.Form.Box)
        {
            solved = Box(a, b, out pointA, out pointB, out normal, out penetration);
        }
        else if (a.Form == TriggerGeometry.Form.Box && b.Form == TriggerGeometry.Form.Capsule)
        {
            solved = Box(b, a, out pointB, out pointA, out normal, out penetration);
            normal = -normal;
        }
        else
        {
            pointA = pointB = normal = JVector.Zero;
            penetration = 0f;
            solved = false;
        }
        colliding = solved && penetration > 0f;
        return solved;
    }

    /// <summary>
    /// How clear of a hit the swept pass's search must be before it is trusted to find nothing: its own stopping
    /// distance is far finer, this leaves room for the last digits.
    /// </summary>
    private const float SweepClearance = 1e-3f;

    /// <summary>
    /// Whether the swept pass's search of the capsule <paramref name="c"/> moving with <paramref name="velocity"/> and
    /// <paramref name="spin"/> for <paramref name="time"/> against a <paramref name="box"/> that does not move is sure
    /// to find nothing: the capsule already in the box (the search ignores a hit at the very start), or too far from
    /// it for the step's motion to close the gap. A flung bone next to a platform is most of the swept work of a
    /// knock-down, and the search walks its way along the motion a few times over for each. Runs inside the step.
    /// </summary>
    public static bool SweepMissesBox(in TriggerGeometry.Placed c, in TriggerGeometry.Placed box, JVector velocity,
        JVector spin, float time)
    {
        // A core deeper in than a radius is in the box for certain.
        if (!Box(c, box, out _, out JVector pointBox, out JVector normal, out float penetration)) return true;
        if (penetration > SweepClearance) return true;
        TriggerGeometry.Core(c, out JVector from, out JVector to);
        // Turning about the body's own position moves no point of the core faster than spin times its reach.
        float reach = MathF.Sqrt(MathF.Max((from - c.BodyPosition).LengthSquared(), (to - c.BodyPosition).LengthSquared()));
        float turn = spin.Length() * reach * time;
        // Plainly apart (no direction worked out): the gap is at least this wide, whichever way the capsule goes.
        if (normal == JVector.Zero) return -penetration > velocity.Length() * time + turn + SweepClearance;
        // The plane square to the normal through the box's nearest point has the whole box behind it; the capsule
        // stays clear while its core's ends stay a radius in front of it.
        float clear = MathF.Min(JVector.Dot(pointBox - from, normal), JVector.Dot(pointBox - to, normal)) - c.Radius;
        float closing = MathF.Max(JVector.Dot(velocity, normal), 0f) * time;
        return clear - closing - turn > SweepClearance;
    }

    /// <summary>The capsule <paramref name="c"/> against <paramref name="box"/>; the normal points from the capsule toward the box.</summary>
    private static bool Box(in TriggerGeometry.Placed c, in TriggerGeometry.Placed box,
        out JVector pointC, out JVector pointBox, out JVector normal, out float penetration)
    {
        // The core in the box's own axes, from one end to the other.
        TriggerGeometry.Core(c, out JVector from, out JVector to);
        JVector start = TriggerGeometry.ToShape(box, from - box.Center);
        JVector along = TriggerGeometry.ToShape(box, to - from);
        // Most pairs handed over are boxes of bounds that meet while the shapes do not (a racer next to a wall, above a
        // platform's edge): the capsule's middle farther from the box than the capsule is long says so at once.
        JVector middle = start + along * 0.5f;
        JVector h = box.HalfSize;
        float ox = MathF.Max(MathF.Abs(middle.X) - h.X, 0f), oy = MathF.Max(MathF.Abs(middle.Y) - h.Y, 0f), oz = MathF.Max(MathF.Abs(middle.Z) - h.Z, 0f);
        float reach = c.HalfLength + c.Radius;
        float outside = ox * ox + oy * oy + oz * oz;
        if (outside > reach * reach)
        {
            pointC = pointBox = normal = JVector.Zero;
            // No deeper than this: the true gap is at least as wide.
            penetration = reach - MathF.Sqrt(outside);
            return true;
        }
        float squared = ClosestPoints.SegmentBox(start, along, box.HalfSize, out float t, out JVector onBox);
        if (squared <= CoreReach * CoreReach)
        {
            return Sunk(c, box, from, to, start, along, out pointC, out pointBox, out normal, out penetration);
        }
        float gap = MathF.Sqrt(squared);
        JVector onCore = start + along * t;
        normal = TriggerGeometry.FromShape(box, (onBox - onCore) * (1f / gap));
        pointBox = box.Center + TriggerGeometry.FromShape(box, onBox);
        pointC = from + (to - from) * t + normal * c.Radius;
        penetration = c.Radius - gap;
        return true;
    }

    /// <summary>
    /// A core reaching into the box. A segment leaves a box soonest along one of the box's faces or square to the
    /// segment and one of the box's edges (the faces of the box swept along the segment): of those, the way that takes
    /// the least travel, and the radius on top. The capsule's deepest point is the end of the core that leads that way
    /// (the middle of the core when both ends lead alike); the box's lies that depth back along the normal.
    /// </summary>
    private static bool Sunk(in TriggerGeometry.Placed c, in TriggerGeometry.Placed box, JVector from, JVector to,
        JVector start, JVector along, out JVector pointC, out JVector pointBox, out JVector normal, out float penetration)
    {
        JVector h = box.HalfSize;
        JVector end = start + along;
        float least = float.PositiveInfinity;
        JVector way = JVector.UnitY;
        Consider(JVector.UnitX, start, end, h, ref least, ref way);
        Consider(JVector.UnitY, start, end, h, ref least, ref way);
        Consider(JVector.UnitZ, start, end, h, ref least, ref way);
        Consider(JVector.Cross(along, JVector.UnitX), start, end, h, ref least, ref way);
        Consider(JVector.Cross(along, JVector.UnitY), start, end, h, ref least, ref way);
        Consider(JVector.Cross(along, JVector.UnitZ), start, end, h, ref least, ref way);
        // The capsule leaves along `way`; the normal points from it into the box, the other way.
        normal = TriggerGeometry.FromShape(box, -way);
        penetration = least + c.Radius;
        // Deeper than a radius the core has passed into the box rather than pressed against it (a bone flung under a
        // platform): the search takes those few, as it always did.
        if (least > c.Radius)
        {
            pointC = pointBox = JVector.Zero;
            return false;
        }
        float lead = JVector.Dot(start, way) - JVector.Dot(end, way);
        float t = MathF.Abs(lead) <= CoreReach ? 0.5f : lead > 0f ? 1f : 0f;
        pointC = from + (to - from) * t + normal * c.Radius;
        pointBox = pointC - normal * penetration;
        return true;
    }

    /// <summary>
    /// How far the segment must travel along <paramref name="direction"/> (either sign) to leave the box: the box's
    /// reach that way less the segment's reach back; keeps the least.
    /// </summary>
    private static void Consider(JVector direction, JVector start, JVector end, JVector half, ref float least, ref JVector way)
    {
        float length = direction.LengthSquared();
        // A segment along a box edge adds no way of its own (the faces cover it).
        if (length < 1e-8f) return;
        direction *= 1f / MathF.Sqrt(length);
        float reach = half.X * MathF.Abs(direction.X) + half.Y * MathF.Abs(direction.Y) + half.Z * MathF.Abs(direction.Z);
        float a = JVector.Dot(start, direction), b = JVector.Dot(end, direction);
        // Out along +direction the segment's lowest point must clear the box's reach, and out along -direction its highest.
        float forward = reach - MathF.Min(a, b), backward = reach + MathF.Max(a, b);
        if (forward < least)
        {
            least = forward;
            way = direction;
        }
        if (backward < least)
        {
            least = backward;
            way = -direction;
        }
    }
}
