using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PopRally.Engine.Physics.Internal;

/// <summary>
/// Closed-form distances between the simple shapes most trigger pairs are made of (a racer's pickup sphere against
/// bubble spheres, boards' boxes and bodies' capsules), for the broad-phase trigger test: each takes a few dozen
/// multiplications where the general distance search iterates. Pairs of other forms (box against box or capsule)
/// are left to the search. Runs inside the step.
/// </summary>
internal static class TriggerGeometry
{
    private enum Form { Sphere, Box, Capsule }

    /// <summary>A shape where its body has it now: centre, the body's and the shape's turn, and its size.</summary>
    private struct Placed
    {
        public Form Form;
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
        if (!TryPlace(a, out Placed pa) || !TryPlace(b, out Placed pb)) return false;
        if (pa.Form != Form.Sphere && pb.Form != Form.Sphere) return false;
        if (pa.Form != Form.Sphere) (pa, pb) = (pb, pa);
        switch (pb.Form)
        {
            case Form.Sphere:
                distance = (pa.Center - pb.Center).Length() - pa.Radius - pb.Radius;
                return true;
            case Form.Capsule:
                distance = SegmentDistance(pa.Center, pb) - pa.Radius - pb.Radius;
                return true;
            default:
                distance = BoxDistance(pa.Center, pb) - pa.Radius;
                return true;
        }
    }

    private static bool TryPlace(RigidBodyShape s, out Placed p)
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
        Jitter2.Dynamics.RigidBody body = s.RigidBody;
        p.BodyTurn = body.Orientation;
        p.Center = body.Position + JVector.Transform(offset, p.BodyTurn);
        return true;
    }

    /// <summary>A world direction or offset in the shape's own axes.</summary>
    private static JVector ToShape(in Placed p, JVector world)
    {
        JVector inBody = JVector.ConjugatedTransform(world, p.BodyTurn);
        return p.Turned ? JVector.TransposedTransform(inBody, p.ShapeTurn) : inBody;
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
