using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Tests.Physics;

public sealed class SphereContactTests
{
    // How a placement is drawn: how far the sphere's surface sits into (positive) or off (negative) the other shape,
    // and where around it.
    public enum Reach { Touching, Shallow, Deep, CentreInside, EdgeOrCorner }

    public static TheoryData<string, string, Reach> Placements() => new()
    {
        { "sphere", "sphere", Reach.Touching },
        { "sphere", "sphere", Reach.Shallow },
        { "sphere", "sphere", Reach.Deep },
        { "sphere", "box", Reach.Touching },
        { "sphere", "box", Reach.Shallow },
        { "sphere", "box", Reach.Deep },
        { "sphere", "box", Reach.CentreInside },
        { "sphere", "box", Reach.EdgeOrCorner },
        { "box", "sphere", Reach.Shallow },
        { "box", "sphere", Reach.EdgeOrCorner },
        { "moved sphere", "moved box", Reach.Shallow },
        { "moved sphere", "moved box", Reach.CentreInside },
        { "sphere", "capsule", Reach.Touching },
        { "sphere", "capsule", Reach.Shallow },
        { "sphere", "capsule", Reach.Deep },
        { "moved capsule", "sphere", Reach.Shallow },
    };

    // The solver must not tell a closed-form contact from one the general search found: the same normal, depth and
    // points, over many random sizes, turns and placements of each kind.
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_closed_form_contact_matches_the_general_search(string a, string b, Reach reach)
    {
        // A seed of its own per case, the same in every run: HashCode is seeded anew in every process, so a seed drawn
        // from it would test other placements each time and fail only now and then.
        var random = new Random(a.Length * 1000 + b.Length * 10 + (int)reach);
        using var world = new World();
        int compared = 0, settledEarly = 0;
        for (int i = 0; i < 300; i++)
        {
            // Only this placement's bodies stay in the world.
            if (world.RigidBodies.Count > 1) world.Clear();
            RigidBodyShape sa = Shape(a, random), sb = Shape(b, random);
            Jitter2.Dynamics.RigidBody ja = world.CreateRigidBody(), jb = world.CreateRigidBody();
            ja.AddShape(sa);
            jb.AddShape(sb);
            ja.Orientation = RandomTurn(random);
            jb.Orientation = RandomTurn(random);
            jb.Position = new JVector(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f);
            Place(ja, sa, jb, sb, reach, random);

            Assert.True(TriggerGeometry.TryPlace(sa, ja.Position, ja.Orientation, out TriggerGeometry.Placed pa));
            Assert.True(TriggerGeometry.TryPlace(sb, jb.Position, jb.Orientation, out TriggerGeometry.Placed pb));
            Assert.True(SphereContact.TrySolve(pa, pb, out bool colliding, out JVector pointA, out JVector pointB,
                out JVector normal, out float depth));
            bool searched = NarrowPhase.MprEpa(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
                out JVector searchA, out JVector searchB, out JVector searchNormal, out float searchDepth);
            string where = $"case {i}: closed form {colliding} {depth} n {normal} a {pointA} b {pointB}; search {searched} {searchDepth} n {searchNormal} a {searchA} b {searchB}";
            // Within a hair of touching either answer is fair; the solver sees no push from either.
            if (MathF.Abs(depth) < 1e-3f) continue;
            Assert.True(colliding == searched, where);
            if (!colliding) continue;
            compared++;
            bool same = MathF.Abs(depth - searchDepth) < 2e-3f && JVector.Dot(normal, searchNormal) > 0.999f
                        && (pointA - searchA).Length() < 1e-2f && (pointB - searchB).Length() < 1e-2f;
            if (same) continue;
            // The search settles early now and then near a box's edge or corner, on a longer way out than the shortest.
            // Then the closed form must be the shorter way, and a real one: moving a back along its normal by its depth
            // leaves the shapes just touching.
            settledEarly++;
            // Two exits of the same length (a corner, a centre halfway between faces) are both fair.
            Assert.True(depth <= searchDepth + 1e-4f, where);
            JVector apart = ja.Position - normal * (depth + 1e-3f);
            Assert.True(NarrowPhase.Distance(sa, sb, ja.Orientation, jb.Orientation, apart, jb.Position, out _, out _, out _, out float gap), where);
            // The distance search itself is only good to about half a millimetre here.
            Assert.True(MathF.Abs(gap - 1e-3f) < 1e-3f, $"{where}; moved out by the depth, {gap} apart");
        }
        Assert.True(compared > 0 || reach == Reach.Touching, "no placement overlapped");
        Assert.True(settledEarly * 10 < Math.Max(compared, 10), $"{settledEarly} of {compared} contacts differ from the search");
    }

    [Fact]
    public void Pairs_without_a_sphere_are_left_to_the_general_search()
    {
        var random = new Random(5);
        Assert.True(TriggerGeometry.TryPlace(Shape("box", random), JVector.Zero, JQuaternion.Identity, out TriggerGeometry.Placed box));
        Assert.True(TriggerGeometry.TryPlace(Shape("capsule", random), JVector.Zero, JQuaternion.Identity, out TriggerGeometry.Placed capsule));
        Assert.False(SphereContact.TrySolve(box, capsule, out _, out _, out _, out _, out _));
    }

    /// <summary>Moves a's body so that its sphere (or, when a is not the sphere, b's sphere) meets the other shape as asked.</summary>
    private static void Place(Jitter2.Dynamics.RigidBody ja, RigidBodyShape sa, Jitter2.Dynamics.RigidBody jb, RigidBodyShape sb,
        Reach reach, Random random)
    {
        bool sphereIsA = Inner(sa) is SphereShape;
        Jitter2.Dynamics.RigidBody moving = sphereIsA ? ja : jb, still = sphereIsA ? jb : ja;
        RigidBodyShape sphere = sphereIsA ? sa : sb, other = sphereIsA ? sb : sa;
        float radius = ((SphereShape)Inner(sphere)).Radius;
        Assert.True(TriggerGeometry.TryPlace(other, still.Position, still.Orientation, out TriggerGeometry.Placed o));
        // Where the sphere's centre should be, as a point near the other shape's surface, then pushed out or in.
        JVector direction = RandomDirection(random);
        JVector centre;
        float into = reach switch
        {
            Reach.Touching => (random.NextSingle() - 0.5f) * 0.02f,
            Reach.Shallow => 0.01f + random.NextSingle() * 0.1f,
            Reach.Deep => radius * (0.3f + random.NextSingle() * 0.6f),
            _ => 0.02f + random.NextSingle() * 0.2f,
        };
        if (o.Form == TriggerGeometry.Form.Box)
        {
            JVector h = o.HalfSize;
            JVector local = reach switch
            {
                // A point well inside, nearer one face than the others.
                Reach.CentreInside => new JVector(h.X * 0.9f * (random.NextSingle() * 2f - 1f), h.Y * 0.3f * (random.NextSingle() * 2f - 1f),
                    h.Z * 0.5f * (random.NextSingle() * 2f - 1f)),
                Reach.EdgeOrCorner => new JVector(h.X * Sign(random), h.Y * Sign(random), random.Next(2) == 0 ? h.Z * Sign(random) : h.Z * (random.NextSingle() * 1.6f - 0.8f)),
                _ => FaceOrAny(h, random),
            };
            JVector surface = o.Center + TriggerGeometry.FromShape(o, local);
            if (reach == Reach.CentreInside) centre = surface;
            else
            {
                // Out from the surface point, the way the box's surface faces there (or any way outward at an edge).
                JVector outLocal = new(MathF.Abs(local.X) >= h.X ? MathF.Sign(local.X) : 0f, MathF.Abs(local.Y) >= h.Y ? MathF.Sign(local.Y) : 0f,
                    MathF.Abs(local.Z) >= h.Z ? MathF.Sign(local.Z) : 0f);
                if (reach == Reach.EdgeOrCorner) outLocal += new JVector(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.5f * outLocal.Length();
                JVector outward = TriggerGeometry.FromShape(o, outLocal);
                outward = JVector.Normalize(outward);
                centre = surface + outward * (radius - into);
            }
        }
        else
        {
            // Spheres and capsules: out from the core point nearest the drawn direction.
            JVector core = o.Center;
            float otherRadius = o.Radius;
            if (o.Form == TriggerGeometry.Form.Capsule)
                core += TriggerGeometry.FromShape(o, new JVector(0f, o.HalfLength * (random.NextSingle() * 2.4f - 1.2f), 0f));
            if (o.Form == TriggerGeometry.Form.Capsule)
            {
                // Keep the direction across the core where the core point lies along it, so the core point stays the nearest.
                JVector axis = TriggerGeometry.FromShape(o, JVector.UnitY);
                JVector along = TriggerGeometry.ToShape(o, core - o.Center);
                if (MathF.Abs(along.Y) < o.HalfLength) direction = JVector.Normalize(direction - axis * JVector.Dot(direction, axis));
                else
                {
                    core = o.Center + axis * (MathF.Sign(along.Y) * o.HalfLength);
                    if (JVector.Dot(direction, axis) * along.Y < 0f) direction -= 2f * axis * JVector.Dot(direction, axis);
                }
            }
            centre = core + direction * (otherRadius + radius - into);
        }
        // The sphere's centre is its body's position plus its offset turned by the body.
        JVector offset = sphere is TransformedShape moved ? JVector.Transform(moved.Translation, moving.Orientation) : JVector.Zero;
        moving.Position = centre - offset;
    }

    private static JVector FaceOrAny(JVector h, Random random)
    {
        var local = new JVector(h.X * (random.NextSingle() * 1.8f - 0.9f), h.Y * (random.NextSingle() * 1.8f - 0.9f), h.Z * (random.NextSingle() * 1.8f - 0.9f));
        switch (random.Next(3))
        {
            case 0: local.X = h.X * Sign(random); break;
            case 1: local.Y = h.Y * Sign(random); break;
            default: local.Z = h.Z * Sign(random); break;
        }
        return local;
    }

    private static float Sign(Random random) => ShapeDraws.Sign(random);

    private static RigidBodyShape Inner(RigidBodyShape s) => ShapeDraws.Inner(s);

    private static JVector RandomDirection(Random random) => ShapeDraws.Direction(random);

    private static JQuaternion RandomTurn(Random random) => ShapeDraws.Turn(random);

    private static RigidBodyShape Shape(string name, Random random) => ShapeDraws.Shape(name, random);
}
