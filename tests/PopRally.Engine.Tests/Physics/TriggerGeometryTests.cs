/*
 * Holds TriggerGeometry's closed-form distances and gap bounds against Jitter2's general search,
 * NarrowPhase.Distance, which serves as the reference. Fixed placements come from the theory data
 * and build their shapes by name in Shape; the random ones come from ShapeDraws and a seeded
 * generator. TryDistance takes its poses from the bodies that hold the shapes, so its tests need a
 * World, while TryPlace is handed position and orientation and its results go to Bracket. Each
 * comparison first asks whether the search found the pair apart, because the searched gap is
 * compared only then.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Tests.Physics;

public sealed class TriggerGeometryTests
{
    /// <summary>
    /// Turns are in degrees: the fourth value turns b's body about the X axis, the fifth turns a's
    /// body about the tilted axis. In the third row the sphere's centre is 1.4 along x from a box
    /// of half width 0.6, and a turn about X leaves that width alone. In the box's own frame the
    /// centre has y 0.13 and z -0.34, within the half sizes 0.2 and 1, so the gap is 1.4 - 0.6 -
    /// 0.5 = 0.3.
    /// </summary>
    public static TheoryData<string, string, Vector3, float, float> Pairs() => new()
    {
        // shape a, shape b (at the origin, turned), where a sits, the turn of b about a tilted axis, and of a's body
        { "sphere", "sphere", new Vector3(0.9f, 0.2f, 0f), 0f, 0f },
        { "sphere", "sphere", new Vector3(0.3f, 0f, 0.1f), 30f, 0f },
        { "sphere", "box", new Vector3(1.4f, 0.3f, -0.2f), 35f, 0f },
        { "sphere", "box", new Vector3(0.2f, 0.1f, 0.1f), 35f, 0f },
        { "sphere", "box", new Vector3(1.2f, 0.9f, 0.8f), 60f, 20f },
        { "sphere", "capsule", new Vector3(0.2f, 1.6f, 0.6f), 45f, 0f },
        { "sphere", "capsule", new Vector3(0.8f, 0.1f, 0f), 80f, 0f },
        { "moved sphere", "moved box", new Vector3(0.7f, 1.1f, 0.4f), 25f, 70f },
        { "moved sphere", "moved capsule", new Vector3(-0.3f, 0.9f, 1.1f), 15f, 40f },
        { "box", "moved sphere", new Vector3(0.4f, 1.8f, 0.1f), 50f, 10f },
        { "box", "capsule", new Vector3(0.2f, 0.5f, 0.3f), 45f, 0f },
        { "box", "capsule", new Vector3(1.6f, 1.9f, 0.2f), 70f, 15f },
        { "moved capsule", "box", new Vector3(0.6f, 0.1f, 1.5f), 10f, 60f },
        { "capsule", "capsule", new Vector3(0.5f, 0.3f, 0f), 90f, 0f },
        { "capsule", "moved capsule", new Vector3(2.2f, 0.4f, 0.9f), 30f, 45f },
    };

    // The closed forms must agree with the general search wherever the shapes are apart, and say "overlapping" where it does.
    [Theory]
    [MemberData(nameof(Pairs))]
    public void Closed_form_distance_agrees_with_the_general_search(string a, string b, Vector3 at, float turnB, float turnA)
    {
        // TryDistance receives no pose, so both shapes must hang on bodies that are placed before
        // it is called; the search then gets the very same poses as arguments.
        using var world = new World();
        var axis = Vector3.Normalize(new Vector3(0.3f, 1f, 0.5f));
        Jitter2.Dynamics.RigidBody ja = world.CreateRigidBody(), jb = world.CreateRigidBody();
        RigidBodyShape sa = Shape(a), sb = Shape(b);
        ja.AddShape(sa);
        jb.AddShape(sb);
        ja.Position = at;
        ja.Orientation = Quaternion.CreateFromAxisAngle(axis, turnA * MathF.PI / 180f);
        jb.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, turnB * MathF.PI / 180f);

        Assert.True(TriggerGeometry.TryDistance(sa, sb, out float quick));
        bool apart = NarrowPhase.Distance(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
            out _, out _, out _, out float searched);
        // A gap must match to three decimals. For an overlap the search gives no gap to compare
        // with, so the closed form may return any depth at or below zero, with 1e-4 left for
        // rounding.
        if (apart) Assert.Equal(searched, quick, 3);
        else Assert.True(quick <= 1e-4f, $"the search finds an overlap, the closed form {quick} apart");
    }

    [Fact]
    public void Two_boxes_are_left_to_the_bounds()
    {
        // The false result is the contract here: a pair of boxes gets no single distance, and a
        // caller has to go through TryPlace and Bracket, as the tests below do.
        using var world = new World();
        Jitter2.Dynamics.RigidBody ja = world.CreateRigidBody(), jb = world.CreateRigidBody();
        RigidBodyShape box = Shape("box"), other = Shape("moved box");
        ja.AddShape(box);
        jb.AddShape(other);
        Assert.False(TriggerGeometry.TryDistance(box, other, out _));
    }

    /// <summary>
    /// Same columns as Pairs. In the second row the boxes are 2.4 apart along x, each has a half
    /// width of 0.6 and b turns about X only, so the true gap is 2.4 - 1.2 = 1.2.
    /// </summary>
    public static TheoryData<string, string, Vector3, float, float> PairsOfBoxes() => new()
    {
        // shape a, shape b (at the origin, turned), where a sits, the turn of b about a tilted axis, and of a's body
        { "box", "box", new Vector3(0.3f, 0.2f, 0.1f), 20f, 10f },
        { "box", "box", new Vector3(2.4f, 0.3f, 0.5f), 35f, 0f },
        { "box", "moved box", new Vector3(0.9f, 1.0f, 0.4f), 50f, 25f },
        { "box", "moved box", new Vector3(1.9f, 1.6f, 0.4f), 50f, 25f },
    };

    // The bounds of two boxes may be loose, but never wrong: a pair they call overlapping overlaps, and the true gap lies between them.
    [Theory]
    [MemberData(nameof(PairsOfBoxes))]
    public void Bounds_on_a_gap_hold_the_general_search_between_them(string a, string b, Vector3 at, float turnB, float turnA)
    {
        // No World is needed: the poses are plain values given both to TryPlace and to the search,
        // and the shapes stay without a body.
        var axis = Vector3.Normalize(new Vector3(0.3f, 1f, 0.5f));
        RigidBodyShape sa = Shape(a), sb = Shape(b);
        JVector pa = at;
        JQuaternion qa = Quaternion.CreateFromAxisAngle(axis, turnA * MathF.PI / 180f);
        JVector pb = JVector.Zero;
        JQuaternion qb = Quaternion.CreateFromAxisAngle(Vector3.UnitX, turnB * MathF.PI / 180f);
        // Bracket sees nothing but the two Placed values, so each must already carry its shape's
        // pose.
        Assert.True(TriggerGeometry.TryPlace(sa, pa, qa, out TriggerGeometry.Placed placedA));
        Assert.True(TriggerGeometry.TryPlace(sb, pb, qb, out TriggerGeometry.Placed placedB));
        TriggerGeometry.Bracket(placedA, placedB, out float low, out float high);

        bool apart = NarrowPhase.Distance(sa, sb, qa, qb, pa, pb, out _, out _, out _, out float searched);
        Assert.True(low <= high, $"low {low} above high {high}");
        // A high bound at or below zero is a claim that the boxes overlap, so the search may find
        // at most a rounding-sized gap. The reverse is not demanded: boxes that overlap may still
        // get a positive high.
        if (high <= 0f) Assert.False(apart && searched > 1e-3f, $"called overlapping, the search finds {searched} apart");
        if (apart)
        {
            // With a searched gap of 0.4, bounds of 0.3 and 0.6 pass, while a low of 0.5 or a high
            // of 0.35 fails.
            Assert.True(low <= searched + 1e-3f, $"low {low} above the searched gap {searched}");
            Assert.True(searched <= high + 1e-3f, $"the searched gap {searched} above high {high}");
        }
        else Assert.True(low <= 1e-3f, $"overlapping, yet low is {low}");
    }

    // A racer's capsule against a board's volume or another capsule is settled exactly, and two boxes' bounds hold,
    // wherever the shapes lie: apart, touching, crossing, side by side, turned and moved within their bodies.
    [Theory]
    [InlineData("capsule", "box")]
    [InlineData("moved bone", "moved box")]
    [InlineData("capsule", "capsule")]
    [InlineData("moved capsule", "bone")]
    [InlineData("box", "box")]
    [InlineData("moved box", "box")]
    public void Distances_and_bounds_agree_with_the_search_over_random_placements(string a, string b)
    {
        // The seed comes from the lengths of the names, 703 for "capsule" and "box", so a failing
        // case number leads to the same placement on the next run.
        var random = new Random(a.Length * 100 + b.Length);
        int apart = 0, overlapping = 0;
        for (int i = 0; i < 400; i++)
        {
            // The order of the draws fixes the sequence, so an added or moved draw changes the
            // cases that follow. The turns are drawn even when the next step replaces them with
            // the identity.
            RigidBodyShape sa = ShapeDraws.Shape(a, random), sb = ShapeDraws.Shape(b, random);
            JQuaternion qa = ShapeDraws.Turn(random), qb = ShapeDraws.Turn(random);
            // Half of them lying square to the world, as platforms and standing racers do.
            if (i % 2 == 0) qa = qb = JQuaternion.Identity;
            // b stays at the origin and a's drawn direction is scaled by a factor from 0 up to
            // 2.5, which yields both overlaps and gaps for the tallies at the end.
            JVector pa = ShapeDraws.Direction(random) * (random.NextSingle() * 2.5f), pb = JVector.Zero;
            Assert.True(TriggerGeometry.TryPlace(sa, pa, qa, out TriggerGeometry.Placed placedA));
            Assert.True(TriggerGeometry.TryPlace(sb, pb, qb, out TriggerGeometry.Placed placedB));
            TriggerGeometry.Bracket(placedA, placedB, out float low, out float high);
            bool separate = NarrowPhase.Distance(sa, sb, qa, qb, pa, pb, out _, out _, out _, out float searched);
            string where = $"case {i}: bounds {low} to {high}; search {separate} {searched}";
            Assert.True(low <= high, where);
            // Gaps of 1e-3 or less fall into neither branch, as rounding could tip them either
            // way; for them the order of the bounds is the only check.
            if (separate && searched > 1e-3f)
            {
                apart++;
                Assert.True(low <= searched + 1e-3f && searched <= high + 1e-3f, where);
                // One capsule in the pair is enough to demand an exact low bound; two boxes need
                // only have the gap between their bounds.
                if (placedA.Form == TriggerGeometry.Form.Capsule || placedB.Form == TriggerGeometry.Form.Capsule)
                    Assert.True(MathF.Abs(low - searched) < 1e-3f, where);
            }
            else if (!separate)
            {
                overlapping++;
                Assert.True(low <= 1e-3f, where);
                // With a capsule an overlap must also be recognised as one, so high has to come
                // down to about zero; for two boxes it may stay above.
                if (placedA.Form == TriggerGeometry.Form.Capsule || placedB.Form == TriggerGeometry.Form.Capsule) Assert.True(high <= 1e-3f, where);
            }
        }
        // Guards against a run that proves nothing: each branch must have been reached at least 21
        // times in the 400 cases.
        Assert.True(apart > 20 && overlapping > 20, $"{apart} apart, {overlapping} overlapping");
    }

    /// <summary>
    /// Each call builds a new shape, so a pair of equal names still gives two shapes for two
    /// bodies. The "moved" ones sit about 0.46 from their body's position and are turned 0.6
    /// radians, which exposes code that takes the body's pose for the shape's. The "bone" names are
    /// known to ShapeDraws, not here, and would throw.
    /// </summary>
    private static RigidBodyShape Shape(string name)
    {
        var turn = JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));
        var offset = new JVector(0.1f, 0.4f, -0.2f);
        return name switch
        {
            "sphere" => new SphereShape(0.5f),
            "box" => new BoxShape(new JVector(1.2f, 0.4f, 2f)),
            "capsule" => new CapsuleShape(0.35f, 1.2f),
            "moved sphere" => new TransformedShape(new SphereShape(0.3f), offset, turn),
            "moved box" => new TransformedShape(new BoxShape(new JVector(0.8f, 1.4f, 0.6f)), offset, turn),
            "moved capsule" => new TransformedShape(new CapsuleShape(0.25f, 0.9f), offset, turn),
            _ => throw new ArgumentException(name),
        };
    }
}
