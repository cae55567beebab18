/*
 * Checks that triggers without a body are met where they stand at the moment, whatever code has
 * done to them: moved, scaled, removed, put on another layer or given a body. Most tests send a
 * ball from Coaster along x at a steady speed, change something after a few steps and compare the
 * ball's ContactLog with the exact sequence expected. The last two turn this round and sweep a
 * trigger over a resting ball, once as a fixed trigger and once carried by a kinematic body.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Engine.Tests.Physics;

/// <summary>Triggers no body carries, which the world keeps out of the simulation in a grid of its own.</summary>
public sealed class FixedTriggerTests
{
    /// <summary>A ball coasting along +x without gravity or drag, logging what it meets.</summary>
    private static (RigidBody Ball, ContactLog Log) Coaster(PhysicsScene s, Vector3 from, float speed)
    {
        // With gravity off and nothing solid in the way, the ball's x is its start plus speed
        // times time, which the tests use to place triggers and choose run times.
        RigidBody ball = s.Ball("ball", from, 0.25f);
        ball.UseGravity = false;
        ball.AngularDrag = 0f;
        ball.Velocity = new Vector3(speed, 0f, 0f);
        return (ball, ball.Object.AddBehaviour<ContactLog>());
    }

    [Fact]
    public void A_ball_crossing_a_field_of_fixed_triggers_enters_and_leaves_each_in_turn()
    {
        using var s = new PhysicsScene();
        // Small ones a few grid cells apart, one spanning many cells, one across the whole run (too big to file), and
        // ones the ball passes beside, above and far away.
        for (int i = 0; i < 6; i++) s.Trigger($"small{i}", new Vector3(3f + 7f * i, 0f, 0f), new Vector3(1f, 1f, 1f));
        // Covers x 16 to 28, so it is entered before small2 at 17 and left after small3 at 24.
        s.Trigger("long", new Vector3(22f, 0f, 0f), new Vector3(12f, 1f, 1f));
        s.Trigger("everywhere", new Vector3(20f, 0f, 0f), new Vector3(400f, 2f, 400f));
        // Its near side is at z = 1.5, out of reach of a ball of radius 0.25 travelling along z =
        // 0.
        s.Trigger("beside", new Vector3(10f, 0f, 2f), new Vector3(1f, 1f, 1f));
        s.Trigger("above", new Vector3(17f, 3f, 0f), new Vector3(1f, 1f, 1f));
        s.Trigger("far", new Vector3(300f, 0f, 300f), new Vector3(1f, 1f, 1f));
        (RigidBody ball, ContactLog log) = Coaster(s, new Vector3(0f, 0f, 0f), 10f);

        // At speed 10 the ball gets to about x = 45, past the end of small5 at 38.5 but far inside
        // "everywhere", which reaches 220 and therefore has no leave line.
        s.Seconds(4.5f);

        Assert.True(ball.Transform.Position.X > 40f, $"the ball should have passed the field, it is at {ball.Transform.Position}");
        string[] expected =
        [
            "enter:everywhere",
            "enter:small0", "leave:small0", "enter:small1", "leave:small1",
            "enter:long", "enter:small2", "leave:small2", "enter:small3", "leave:small3", "leave:long",
            "enter:small4", "leave:small4", "enter:small5", "leave:small5",
        ];
        Assert.Equal(expected, log.Lines);
    }

    public static TheoryData<string, Action<Collider>, bool> Changes => new()
    {
        // what is done to a small trigger off the ball's path, and whether the ball then meets it
        { "nothing", _ => { }, false },
        { "moved onto the path", t => t.Transform.Position = new Vector3(6f, 0f, 0f), true },
        { "grown onto the path", t => t.Transform.LocalScale = new Vector3(1f, 1f, 8f), true },
        { "moved onto the path, then off again", t =>
            {
                // Two moves with no step between them: the place that counts is the last one,
                // whose near side at z = 3.5 is off the path.
                t.Transform.Position = new Vector3(6f, 0f, 0f);
                t.Transform.Position = new Vector3(6f, 0f, 4f);
            }, false },
        { "moved to no place at all", t => t.Transform.Position = new Vector3(float.NaN, 0f, 0f), false },
        { "given a body on the path", t =>
            {
                t.Transform.Position = new Vector3(6f, 0f, 0f);
                var body = t.Object.AddBehaviour<RigidBody>();
                // Kinematic, so gravity does not pull the trigger off the path before the ball
                // arrives.
                body.IsKinematic = true;
            }, true },
    };

    // A trigger's place in the grid must follow what code does to it before the ball gets there.
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_fixed_trigger_changed_by_code_is_met_where_it_is_now(string what, Action<Collider> change, bool met)
    {
        using var s = new PhysicsScene();
        // Spans z 2.5 to 3.5, clear of the ball. Scaled by 8 along z it spans -1 to 7 and lies
        // across the path.
        BoxCollider target = s.Trigger("target", new Vector3(6f, 0f, 3f), new Vector3(1f, 1f, 1f));
        (_, ContactLog log) = Coaster(s, Vector3.Zero, 4f);
        // Steps first, so the trigger is already filed at its old place when the change comes;
        // changing it before any step would not test an update.
        s.Steps(2);
        change(target);
        s.Seconds(3f);
        Assert.True(met == log.Lines.Contains("enter:target"), $"{what}: {string.Join(", ", log.Lines)}");
        // The whole log is compared, so a second enter or a missing leave fails too.
        if (met) Assert.Equal(["enter:target", "leave:target"], log.Lines);
    }

    [Fact]
    public void A_fixed_trigger_let_go_leaves_its_place_to_another_that_is_then_met_and_moved_where_it_is()
    {
        using var s = new PhysicsScene();
        BoxCollider gone = s.Trigger("gone", new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 1f));
        s.Trigger("kept", new Vector3(6f, 0f, 0f), new Vector3(1f, 1f, 1f));
        BoxCollider last = s.Trigger("last", new Vector3(9f, 0f, 3f), new Vector3(1f, 1f, 1f));
        (_, ContactLog log) = Coaster(s, Vector3.Zero, 4f);
        s.Steps(2);
        // The newest trigger takes the place of the one let go: moved after that, it must move where it now sits.
        s.Game.Destroy(gone);
        s.Steps(1);
        last.Transform.Position = new Vector3(9f, 0f, 0f);
        s.Seconds(3f);
        // The bounds must follow the move to z = 0 as well: half the size of 1 to either side.
        Assert.Equal((-0.5f, 0.5f), (last.Bounds.Min.Z, last.Bounds.Max.Z));
        Assert.Equal(["enter:kept", "leave:kept", "enter:last", "leave:last"], log.Lines);
    }

    [Theory]
    [InlineData("the trigger's layer")]
    [InlineData("the layer table")]
    public void A_ball_coasting_through_a_fixed_trigger_is_let_go_for_good_when_layers_part_them(string changed)
    {
        using var s = new PhysicsScene();
        // Covers x -5 to 25, while the ball gets no further than about 6 in the 3 seconds run. The
        // leave line can therefore come from the layer change alone, not from rolling out.
        BoxCollider zone = s.Trigger("zone", new Vector3(10f, 0f, 0f), new Vector3(30f, 2f, 2f));
        (RigidBody ball, ContactLog log) = Coaster(s, Vector3.Zero, 2f);
        ball.Object.Layer = 3;
        s.Seconds(1f);
        if (changed == "the layer table") s.World.SetLayerCollision(Layers.Default, 3, false);
        else
        {
            // Layers 4 and 3 are parted while the zone is still on its first layer, so moving the
            // zone to layer 4 is what ends the contact.
            s.World.SetLayerCollision(4, 3, false);
            zone.Object.Layer = 4;
        }
        // Still deep inside and moving, so it is tested every step: with the layers apart nothing more is told.
        s.Seconds(2f);
        Assert.Equal(["enter:zone", "leave:zone"], log.Lines);
    }

    [Fact]
    public void A_fixed_trigger_swept_over_a_resting_ball_wakes_it_and_reports_it()
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(20f, 0.5f, 20f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 0.3f, 0f));
        s.Seconds(3f);
        Assert.True(ball.IsSleeping, "the ball should rest asleep before the sweep");
        // Created after the ball has fallen asleep, so the sweep itself has to wake it. A hundred
        // moves of 0.1 carry the trigger from x = -5 to 5, right across the ball at 0.
        BoxCollider sweeper = s.Trigger("sweeper", new Vector3(-5f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        var log = sweeper.Object.AddBehaviour<ContactLog>();
        for (int i = 0; i < 100; i++)
        {
            sweeper.Transform.Position += new Vector3(0.1f, 0f, 0f);
            s.Steps(1);
        }
        Assert.Equal(["enter:ball", "leave:ball"], log.Lines);
    }

    [Fact]
    public void A_trigger_carried_by_a_moving_kinematic_body_stays_on_it_and_reports_what_it_passes()
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(20f, 0.5f, 20f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 0.3f, 0f));
        s.Seconds(3f);
        SceneObject cart = s.Test.CreateObject("cart", new Vector3(-5f, 0.5f, 0f));
        // The cart has a body but no collider; the box on its child is what the body carries.
        cart.AddBehaviour<RigidBody>().IsKinematic = true;
        SceneObject sense = s.Test.CreateObject("sense", new Vector3(-5f, 0.5f, 0f), cart);
        var box = sense.AddBehaviour<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = true;
        var log = sense.AddBehaviour<ContactLog>();
        // Taken as a baseline: the count must be the same after the sweep, so a carried trigger
        // that got filed among the fixed ones on the way would show.
        int fixedBefore = s.World.FixedTriggerCount;
        for (int i = 0; i < 100; i++)
        {
            cart.Transform.Position += new Vector3(0.1f, 0f, 0f);
            s.Steps(1);
        }
        Assert.Equal(fixedBefore, s.World.FixedTriggerCount);
        Assert.Same(cart.GetBehaviour<RigidBody>(), box.AttachedBody);
        Assert.Equal(["enter:ball", "leave:ball"], log.Lines);
    }
}
