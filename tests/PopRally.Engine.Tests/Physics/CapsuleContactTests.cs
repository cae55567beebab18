using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Tests.Physics;

public sealed class CapsuleContactTests
{
    // How a placement is drawn: how far the capsule reaches into (positive) or stops short of (negative) the other
    // shape, where, and how the capsule lies.
    public enum Reach
    {
        /// <summary>Within a hair of touching, an end first.</summary>
        Touching,
        /// <summary>An end a little way in, the capsule standing off the surface.</summary>
        Shallow,
        /// <summary>An end most of a radius in, the core still outside.</summary>
        Deep,
        /// <summary>Lying along the surface (a bone on the ground), a little way in.</summary>
        Lying,
        /// <summary>Across the box's edge or corner.</summary>
        Slanted,
        /// <summary>The end of the core itself inside the box (a bone pressed into the ground; deeper than a radius, left to the search).</summary>
        CoreInside,
    }

    public static TheoryData<string, string, Reach> Placements() => new()
    {
        { "capsule", "box", Reach.Touching },
        { "capsule", "box", Reach.Shallow },
        { "capsule", "box", Reach.Deep },
        { "capsule", "box", Reach.Lying },
        { "capsule", "box", Reach.Slanted },
        { "capsule", "box", Reach.CoreInside },
        { "box", "capsule", Reach.Shallow },
        { "box", "moved bone", Reach.Lying },
        { "moved capsule", "moved box", Reach.Shallow },
        { "moved bone", "box", Reach.Slanted },
    };

    // The solver must not tell a closed-form contact from one the general search found: the same normal and depth,
    // and the same points wherever the nearest points are one pair (a capsule lying flat has a whole stretch of them,
    // of which the search returns any).
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_capsule_contact_matches_the_general_search(string a, string b, Reach reach)
    {
        // A seed of its own per case, the same in every run.
        var random = new Random(a.Length * 1000 + b.Length * 10 + (int)reach + 7);
        using var world = new World();
        int compared = 0, settledEarly = 0, left = 0;
        for (int i = 0; i < 300; i++)
        {
            if (world.RigidBodies.Count > 1) world.Clear();
            RigidBodyShape sa = ShapeDraws.Shape(a, random), sb = ShapeDraws.Shape(b, random);
            Jitter2.Dynamics.RigidBody ja = world.CreateRigidBody(), jb = world.CreateRigidBody();
            ja.AddShape(sa);
            jb.AddShape(sb);
            ja.Orientation = ShapeDraws.Turn(random);
            jb.Orientation = ShapeDraws.Turn(random);
            jb.Position = new JVector(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f);
            Place(ja, sa, jb, sb, reach, random);

            Assert.True(TriggerGeometry.TryPlace(sa, ja.Position, ja.Orientation, out TriggerGeometry.Placed pa));
            Assert.True(TriggerGeometry.TryPlace(sb, jb.Position, jb.Orientation, out TriggerGeometry.Placed pb));
            bool solved = CapsuleContact.TrySolve(pa, pb, out bool colliding, out JVector pointA, out JVector pointB,
                out JVector normal, out float depth);
            bool searched = NarrowPhase.MprEpa(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
                out JVector searchA, out JVector searchB, out JVector searchNormal, out float searchDepth);
            string where = $"case {i}: closed form {solved} {colliding} {depth} n {normal} a {pointA} b {pointB}; search {searched} {searchDepth} n {searchNormal} a {searchA} b {searchB}";
            if (!solved)
            {
                // Refused only where the core is deeper in the box than a radius: then the search goes two radii deep.
                left++;
                Assert.True(searched && searchDepth >= 2f * Radius(pa, pb) - 2e-3f, where);
                continue;
            }
            // Within a hair of touching either answer is fair; the solver sees no push from either.
            if (MathF.Abs(depth) < 1e-3f) continue;
            Assert.True(colliding == searched, where);
            if (!colliding) continue;
            compared++;
            // Whatever the points, they face each other across the contact: b's point is a's less the depth along the normal.
            Assert.True((pointA - normal * depth - pointB).Length() < 1e-4f, where);
            bool sameMeeting = MathF.Abs(depth - searchDepth) < 2e-3f && JVector.Dot(normal, searchNormal) > 0.999f;
            bool samePoints = (pointA - searchA).Length() < 1e-2f && (pointB - searchB).Length() < 1e-2f;
            // Lying flat, any point of the stretch is fair, but it must be on the same plane of contact.
            if (reach == Reach.Lying) samePoints = MathF.Abs(JVector.Dot(pointB - searchB, normal)) < 2e-3f;
            if (sameMeeting && samePoints) continue;
            // The search settles early now and then near an edge or corner, on a longer way out than the shortest.
            // Then the closed form must be the shorter way, and a real one: moving a back along its normal by its depth
            // leaves the shapes just touching.
            settledEarly++;
            Assert.True(depth <= searchDepth + 1e-4f, where);
            JVector apart = ja.Position - normal * (depth + 1e-3f);
            Assert.True(NarrowPhase.Distance(sa, sb, ja.Orientation, jb.Orientation, apart, jb.Position, out _, out _, out _, out float gap), where);
            Assert.True(MathF.Abs(gap - 1e-3f) < 1e-3f, $"{where}; moved out by the depth, {gap} apart");
        }
        Assert.True(compared > 0 || reach == Reach.Touching, "no placement overlapped");
        // Round an edge or a corner the search's way out is often a little off the shortest (within its own
        // tolerance), more so for thin bones; each such contact was checked above to be the shorter, real one.
        int share = reach == Reach.Slanted ? 3 : 10;
        Assert.True(settledEarly * share < Math.Max(compared, 10), $"{settledEarly} of {compared} contacts differ from the search");
    }

    // Lying flat, every point of a stretch of the core is as near as any other: the contact must sit under the middle of
    // that stretch (of the core over the box), or a bone on the ground (one contact point a step) would be held up at
    // one end and tip over the other.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.2f, 0.85f)]
    [InlineData(-3.1f, -0.8f)]
    public void A_capsule_lying_along_a_surface_touches_it_under_the_middle_of_what_meets(float along, float expected)
    {
        // A capsule along x, its core from -1 to 1, just sunk onto the top of a wide box shifted by along.
        RigidBodyShape lying = new CapsuleShape(0.3f, 2f);
        JQuaternion sideways = JQuaternion.CreateRotationZ(MathF.PI / 2f);
        Assert.True(TriggerGeometry.TryPlace(lying, new JVector(0f, 0.79f, 0f), sideways, out TriggerGeometry.Placed capsule));
        Assert.True(TriggerGeometry.TryPlace(new BoxShape(new JVector(5f, 1f, 5f)), new JVector(along, 0f, 0f), JQuaternion.Identity,
            out TriggerGeometry.Placed under));
        Assert.True(CapsuleContact.TrySolve(capsule, under, out bool colliding, out JVector point, out _, out JVector normal, out _));
        Assert.True(colliding);
        Assert.Equal(-1f, normal.Y, 4);
        Assert.Equal(expected, point.X, 3);
    }

    [Fact]
    public void Pairs_without_a_capsule_and_a_box_are_left_to_others()
    {
        var random = new Random(11);
        Assert.True(TriggerGeometry.TryPlace(ShapeDraws.Shape("box", random), JVector.Zero, JQuaternion.Identity, out TriggerGeometry.Placed box));
        Assert.True(TriggerGeometry.TryPlace(ShapeDraws.Shape("sphere", random), JVector.Zero, JQuaternion.Identity, out TriggerGeometry.Placed sphere));
        Assert.True(TriggerGeometry.TryPlace(ShapeDraws.Shape("capsule", random), JVector.Zero, JQuaternion.Identity, out TriggerGeometry.Placed capsule));
        Assert.False(CapsuleContact.TrySolve(box, box, out _, out _, out _, out _, out _));
        Assert.False(CapsuleContact.TrySolve(box, sphere, out _, out _, out _, out _, out _));
        Assert.False(CapsuleContact.TrySolve(capsule, capsule, out _, out _, out _, out _, out _));
    }

    private static float Radius(in TriggerGeometry.Placed a, in TriggerGeometry.Placed b) =>
        a.Form == TriggerGeometry.Form.Capsule ? a.Radius : b.Radius;

    /// <summary>Moves the body of a capsule (a's, when a is one) so that it meets the other shape as asked.</summary>
    private static void Place(Jitter2.Dynamics.RigidBody ja, RigidBodyShape sa, Jitter2.Dynamics.RigidBody jb, RigidBodyShape sb,
        Reach reach, Random random)
    {
        bool capsuleIsA = ShapeDraws.Inner(sa) is CapsuleShape;
        Jitter2.Dynamics.RigidBody moving = capsuleIsA ? ja : jb, still = capsuleIsA ? jb : ja;
        RigidBodyShape capsule = capsuleIsA ? sa : sb, other = capsuleIsA ? sb : sa;
        var shape = (CapsuleShape)ShapeDraws.Inner(capsule);
        float radius = shape.Radius, half = shape.Length * 0.5f;
        Assert.True(TriggerGeometry.TryPlace(other, still.Position, still.Orientation, out TriggerGeometry.Placed o));
        float into = reach switch
        {
            Reach.Touching => (random.NextSingle() - 0.5f) * 0.02f,
            Reach.Shallow or Reach.Lying => 0.01f + random.NextSingle() * 0.08f,
            Reach.Deep => radius * (0.3f + random.NextSingle() * 0.6f),
            Reach.Slanted => 0.01f + random.NextSingle() * radius * 0.8f,
            _ => radius + 0.02f + random.NextSingle() * 0.2f,
        };
        // Where on the other shape the capsule meets it, which way is out there, and the way the core must not point
        // (into the surface) for the chosen point of the core to stay its nearest.
        Assert.Equal(TriggerGeometry.Form.Box, o.Form);
        JVector surface, outward, axis;
        {
            JVector h = o.HalfSize;
            JVector local;
            JVector outLocal;
            if (reach == Reach.Slanted)
            {
                // An edge or a corner, and out from it between its faces.
                local = new JVector(h.X * ShapeDraws.Sign(random), h.Y * ShapeDraws.Sign(random),
                    random.Next(2) == 0 ? h.Z * ShapeDraws.Sign(random) : h.Z * (random.NextSingle() * 1.6f - 0.8f));
                outLocal = new JVector(MathF.Abs(local.X) >= h.X ? MathF.Sign(local.X) : 0f, MathF.Abs(local.Y) >= h.Y ? MathF.Sign(local.Y) : 0f,
                    MathF.Abs(local.Z) >= h.Z ? MathF.Sign(local.Z) : 0f);
                outLocal += new JVector(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.5f * outLocal.Length();
            }
            else
            {
                // A face, well inside its edges so a lying core stays over it.
                int face = random.Next(3);
                local = new JVector(h.X * (random.NextSingle() * 0.6f - 0.3f), h.Y * (random.NextSingle() * 0.6f - 0.3f), h.Z * (random.NextSingle() * 0.6f - 0.3f));
                outLocal = JVector.Zero;
                float side = ShapeDraws.Sign(random);
                if (face == 0) { local.X = side * h.X; outLocal.X = side; }
                else if (face == 1) { local.Y = side * h.Y; outLocal.Y = side; }
                else { local.Z = side * h.Z; outLocal.Z = side; }
            }
            surface = o.Center + TriggerGeometry.FromShape(o, local);
            outward = JVector.Normalize(TriggerGeometry.FromShape(o, outLocal));
        }
        if (reach == Reach.Lying)
        {
            // Along the surface, the middle of the core over the chosen point.
            axis = ShapeDraws.Across(outward, random);
            SetPose(moving, capsule, surface + outward * (radius - into), axis, 0f, random);
            return;
        }
        if (reach == Reach.CoreInside)
        {
            // The lower end of the core sunk into the box, the capsule standing out of it at a slant.
            axis = JVector.Normalize(outward + ShapeDraws.Direction(random) * 0.5f);
            if (JVector.Dot(axis, outward) < 0.3f) axis = outward;
            SetPose(moving, capsule, surface + outward * (radius - into), axis, half, random);
            return;
        }
        if (reach == Reach.Slanted && random.Next(2) == 0)
        {
            // Across the edge or corner, a point inside the core nearest.
            axis = ShapeDraws.Across(outward, random);
            SetPose(moving, capsule, surface + outward * (radius - into), axis, half * (random.NextSingle() * 1.2f - 0.6f), random);
            return;
        }
        // An end first, the capsule standing out from the surface at a slant.
        axis = JVector.Normalize(outward + ShapeDraws.Direction(random) * 0.6f);
        if (JVector.Dot(axis, outward) < 0.4f) axis = outward;
        SetPose(moving, capsule, surface + outward * (radius - into), axis, half, random);
    }

    /// <summary>
    /// Turns the capsule's body so its core runs along <paramref name="axis"/>, and moves it so the point
    /// <paramref name="fromCenter"/> back along the core from its centre lies at <paramref name="core"/>.
    /// </summary>
    private static void SetPose(Jitter2.Dynamics.RigidBody body, RigidBodyShape capsule, JVector core, JVector axis, float fromCenter,
        Random random)
    {
        // The core of the shape runs along its own y axis, turned first by the shape's own turn within the body; turned
        // either way along it, so either end of the core may be the one that meets.
        JVector ownAxis = capsule is TransformedShape moved ? JVector.Transform(JVector.UnitY, moved.Transformation) : JVector.UnitY;
        body.Orientation = Between(ownAxis, random.Next(2) == 0 ? axis : -axis);
        JVector offset = capsule is TransformedShape m ? JVector.Transform(m.Translation, body.Orientation) : JVector.Zero;
        JVector center = core + axis * fromCenter;
        body.Position = center - offset;
    }

    /// <summary>The shortest turn taking the unit vector <paramref name="from"/> onto <paramref name="to"/>.</summary>
    private static JQuaternion Between(JVector from, JVector to)
    {
        float dot = JVector.Dot(from, to);
        if (dot < -0.9999f)
        {
            JVector side = MathF.Abs(from.X) < 0.9f ? JVector.UnitX : JVector.UnitY;
            JVector axis = JVector.Normalize(JVector.Cross(from, side));
            return new JQuaternion(axis.X, axis.Y, axis.Z, 0f);
        }
        JVector c = JVector.Cross(from, to);
        return JQuaternion.Normalize(new JQuaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    // The swept pass skips its search wherever the capsule is sure to meet nothing this step: a skip where the search
    // would have found a hit ahead would let a flung bone through a platform.
    [Theory]
    [InlineData("bone", "box", false)]
    [InlineData("moved bone", "box", false)]
    [InlineData("capsule", "moved box", false)]
    [InlineData("bone", "box", true)]
    public void A_swept_capsule_skipped_as_no_hit_is_never_one_the_search_finds(string capsule, string box, bool boxFirst)
    {
        var random = new Random(capsule.Length * 100 + box.Length * 10 + (boxFirst ? 1 : 0) + 3);
        using var world = new World();
        const float time = 0.02f;
        int skippedApart = 0, skippedInside = 0, hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            if (world.RigidBodies.Count > 1) world.Clear();
            RigidBodyShape sc = ShapeDraws.Shape(capsule, random), sb = ShapeDraws.Shape(box, random);
            Jitter2.Dynamics.RigidBody jc = world.CreateRigidBody(), jb = world.CreateRigidBody();
            jc.AddShape(sc);
            jb.AddShape(sb);
            jb.MotionType = Jitter2.Dynamics.MotionType.Static;
            jb.Orientation = ShapeDraws.Turn(random);
            jc.Orientation = ShapeDraws.Turn(random);
            // Around the box out to a little past its reach, so some are in it, some near and some far off.
            JVector half = (sb.WorldBoundingBox.Max - sb.WorldBoundingBox.Min) * 0.5f;
            jc.Position = jb.Position + new JVector(
                (random.NextSingle() * 2f - 1f) * (half.X + 1f),
                (random.NextSingle() * 2f - 1f) * (half.Y + 1f),
                (random.NextSingle() * 2f - 1f) * (half.Z + 1f));
            // Flung as hard as a knock-down throws a bone, or barely moving.
            JVector velocity = ShapeDraws.Direction(random) * (random.Next(3) == 0 ? random.NextSingle() : random.NextSingle() * 40f);
            JVector spin = ShapeDraws.Direction(random) * random.NextSingle() * 40f;

            Assert.True(TriggerGeometry.TryPlace(sc, jc.Position, jc.Orientation, out TriggerGeometry.Placed pc));
            Assert.True(TriggerGeometry.TryPlace(sb, jb.Position, jb.Orientation, out TriggerGeometry.Placed pb));
            bool skipped = CapsuleContact.SweepMissesBox(pc, pb, velocity, spin, time);
            float toi;
            NarrowPhase.SweepStatus status = boxFirst
                ? NarrowPhase.Sweep(sb, sc, jb.Orientation, jc.Orientation, jb.Position, jc.Position, JVector.Zero, velocity,
                    JVector.Zero, spin, Extent(sb, jb), Extent(sc, jc), time, out _, out _, out _, out toi)
                : NarrowPhase.Sweep(sc, sb, jc.Orientation, jb.Orientation, jc.Position, jb.Position, velocity, JVector.Zero,
                    spin, JVector.Zero, Extent(sc, jc), Extent(sb, jb), time, out _, out _, out _, out toi);
            // A hit at the very start (already overlapping) is one the swept pass ignores.
            bool hit = status == NarrowPhase.SweepStatus.Hit && toi > 0f;
            if (hit) hits++;
            if (!skipped) continue;
            Assert.False(hit, $"case {i}: skipped, but the search hits at {toi} (velocity {velocity}, spin {spin})");
            if (TriggerGeometry.TryDistance(pc, pb, out float distance) && distance > 0f) skippedApart++;
            else skippedInside++;
        }
        Assert.True(skippedApart > 0 && skippedInside > 0 && hits > 0, $"skipped {skippedApart} apart, {skippedInside} inside; {hits} hits");
    }

    /// <summary>How far the shape reaches from its body's position, as the swept pass measures it.</summary>
    private static float Extent(RigidBodyShape shape, Jitter2.Dynamics.RigidBody body)
    {
        shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox bounds);
        return JVector.Max(JVector.Abs(bounds.Min - body.Position), JVector.Abs(bounds.Max - body.Position)).Length();
    }
}
