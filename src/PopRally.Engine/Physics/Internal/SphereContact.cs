using Jitter2.LinearMath;

namespace PopRally.Engine.Physics.Internal;

/// <summary>
/// Contacts of a sphere against a sphere, a box or a capsule, worked out directly: balls against balls, platforms,
/// blocks and racers are most of a busy course's solid pairs, and the general penetration search costs tens of
/// support-point steps each where these take a handful of multiplications. The results follow the search's own
/// convention, so the solver cannot tell them apart: the normal points from <c>a</c> toward <c>b</c>, each point is
/// its own shape's deepest point into the other, and the depth is how far those points overlap along the normal.
/// Runs inside the step.
/// </summary>
internal static class SphereContact
{
    /// <summary>Below this a centre is taken to lie on the other shape's core, where any direction is as good.</summary>
    private const float Degenerate = 1e-6f;

    /// <summary>
    /// The contact of two placed shapes when one is a sphere and the other a sphere, box or capsule; false for any
    /// other pair (left to the general search). <paramref name="colliding"/> is false when they do not overlap:
    /// touching without overlap is no contact, as for the search.
    /// </summary>
    public static bool TrySolve(in TriggerGeometry.Placed a, in TriggerGeometry.Placed b, out bool colliding,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        if (a.Form == TriggerGeometry.Form.Sphere)
        {
            Solve(a, b, out pointA, out pointB, out normal, out penetration);
        }
        else if (b.Form == TriggerGeometry.Form.Sphere)
        {
            Solve(b, a, out pointB, out pointA, out normal, out penetration);
            normal = -normal;
        }
        else
        {
            pointA = pointB = normal = JVector.Zero;
            penetration = 0f;
            colliding = false;
            return false;
        }
        colliding = penetration > 0f;
        return true;
    }

    /// <summary>The sphere <paramref name="s"/> against <paramref name="o"/>: the normal points from the sphere toward the other shape.</summary>
    private static void Solve(in TriggerGeometry.Placed s, in TriggerGeometry.Placed o,
        out JVector pointS, out JVector pointO, out JVector normal, out float penetration)
    {
        switch (o.Form)
        {
            case TriggerGeometry.Form.Sphere:
                Round(s, o.Center, o.Radius, TriggerGeometry.FromShape(o, JVector.UnitY), out pointS, out pointO, out normal, out penetration);
                return;
            case TriggerGeometry.Form.Capsule:
            {
                // A capsule is a sphere swept along its core: the nearest point of the core stands in for the centre.
                JVector local = TriggerGeometry.ToShape(o, s.Center - o.Center);
                float along = Math.Clamp(local.Y, -o.HalfLength, o.HalfLength);
                JVector core = o.Center + TriggerGeometry.FromShape(o, new JVector(0f, along, 0f));
                // A centre on the core itself goes out sideways: any way across the capsule is its shortest way out.
                Round(s, core, o.Radius, TriggerGeometry.FromShape(o, JVector.UnitX), out pointS, out pointO, out normal, out penetration);
                return;
            }
            default:
                Box(s, o, out pointS, out pointO, out normal, out penetration);
                return;
        }
    }

    /// <summary>Against a ball of <paramref name="radius"/> at <paramref name="center"/>; <paramref name="fallback"/> when the centres meet.</summary>
    private static void Round(in TriggerGeometry.Placed s, JVector center, float radius, JVector fallback,
        out JVector pointS, out JVector pointO, out JVector normal, out float penetration)
    {
        JVector between = center - s.Center;
        float length = between.Length();
        normal = length > Degenerate ? between * (1f / length) : -fallback;
        pointS = s.Center + normal * s.Radius;
        pointO = center - normal * radius;
        penetration = s.Radius + radius - length;
    }

    private static void Box(in TriggerGeometry.Placed s, in TriggerGeometry.Placed box,
        out JVector pointS, out JVector pointO, out JVector normal, out float penetration)
    {
        JVector local = TriggerGeometry.ToShape(box, s.Center - box.Center);
        JVector h = box.HalfSize;
        JVector nearest = new(Math.Clamp(local.X, -h.X, h.X), Math.Clamp(local.Y, -h.Y, h.Y), Math.Clamp(local.Z, -h.Z, h.Z));
        JVector outside = local - nearest;
        float gap = outside.Length();
        JVector towardBox;
        if (gap > Degenerate)
        {
            // The centre is outside: the nearest point of the box, on a face, an edge or a corner, is the contact.
            towardBox = outside * (-1f / gap);
            penetration = s.Radius - gap;
        }
        else
        {
            // The centre is inside (or on the surface): out through the nearest face, and the whole sphere is in that deep.
            float fx = h.X - MathF.Abs(local.X), fy = h.Y - MathF.Abs(local.Y), fz = h.Z - MathF.Abs(local.Z);
            if (fx <= fy && fx <= fz)
            {
                float side = local.X < 0f ? -1f : 1f;
                nearest.X = side * h.X;
                towardBox = new JVector(-side, 0f, 0f);
                penetration = s.Radius + fx;
            }
            else if (fy <= fz)
            {
                float side = local.Y < 0f ? -1f : 1f;
                nearest.Y = side * h.Y;
                towardBox = new JVector(0f, -side, 0f);
                penetration = s.Radius + fy;
            }
            else
            {
                float side = local.Z < 0f ? -1f : 1f;
                nearest.Z = side * h.Z;
                towardBox = new JVector(0f, 0f, -side);
                penetration = s.Radius + fz;
            }
        }
        normal = TriggerGeometry.FromShape(box, towardBox);
        pointO = box.Center + TriggerGeometry.FromShape(box, nearest);
        pointS = s.Center + normal * s.Radius;
    }
}
