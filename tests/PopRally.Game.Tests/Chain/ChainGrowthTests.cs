/*
 * Checks how a chain takes in balls: parenting, ownership, the timing and path of the pickup
 * flight, and which loose balls may join by touch. Most tests hand balls straight to AddElement on
 * a small course, then advance by physics steps of 0.02 s to look at the flight at a chosen
 * moment. A chain flies one ball at a time, held in its ball field, and a new pickup lands the one
 * still in the air.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Core;
using PopRally.Game.Tests.Popits;

namespace PopRally.Game.Tests.Chains;

public sealed class ChainGrowthTests
{
    /// <summary>
    /// Compares by distance between the points, since a flight's positions carry rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Picked_balls_become_chain_balls_stacked_on_each_other()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        PickableObject first = course.Ball("Blue", new Vector3(2f, 0.5f, 0f));
        PickableObject second = course.Ball("Blue", new Vector3(-2f, 0.5f, 1f));
        course.Test.Steps(1);

        chain.AddElement(first.Object);
        chain.AddElement(second.Object);
        course.Test.Steps(1);

        Assert.Equal(2, chain.Count);
        // The stack is a line of parents: the first ball hangs on the pack, each later one on the
        // ball below it, and ballParent is the top, where the next ball will go.
        Assert.Same(chain.ballsPack, first.Object.Parent);
        Assert.Same(first.Object, second.Object.Parent);
        Assert.Same(second.Transform, chain.ballParent);
        foreach (PickableObject b in new[] { first, second })
        {
            Assert.Equal("ChainElement", b.Object.Tag);
            Assert.Equal(GameLayers.ChainBall, b.Object.Layer);
            Assert.Equal("Player", b.owner);
            Assert.Same(chain.Object, b.ownerGo);
            // A ball in the chain has no body of its own; it moves with its parent.
            Assert.Null(b.Object.GetBehaviour<RigidBody>());
            Assert.Equal(Quaternion.Identity, b.Transform.LocalRotation);
        }
        Assert.Equal("1", first.Object.Name);
        Assert.Equal("2", second.Object.Name);
        Assert.Equal(new[] { first.Object, second.Object }, chain.elements);
    }

    // Frames of exactly one physics step: a flight of T seconds lands after T / 0.02 steps.
    [Theory]
    [InlineData(1, 10)]   // 0.2 s
    [InlineData(2, 12)]   // 0.24 s
    [InlineData(5, 18)]   // 0.36 s
    [InlineData(11, 30)]  // 0.6 s
    public void Each_ball_lands_after_its_transition_time(int nth, int steps)
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        var balls = new List<PickableObject>();
        for (int i = 0; i < nth; i++) balls.Add(course.Ball("Blue", new Vector3(i, 0.5f, 3f)));
        // No steps run between these pickups, so each one lands the ball before it and only the
        // last is left flying.
        for (int i = 0; i < nth - 1; i++) chain.AddElement(balls[i].Object);
        Transform last = balls[^1].Transform;

        chain.AddElement(last.Object);
        // Every ball already in the chain adds a fifth of the base time: for the fifth, 0.2 + 0.2
        // * 4 * 0.2 = 0.36 s, or 18 steps. The last argument is the number of decimals compared.
        Assert.Equal(chain.ballPickupTime + chain.ballPickupTime * (nth - 1) * 0.2f, chain.TransitionTime(nth), 5);
        // The first ball rests on the anchor itself, each later one a unit above the ball below
        // it.
        Vector3 expected = nth == 1 ? Vector3.Zero : Vector3.UnitY;
        // Stopping one step short and then taking the last one pins the landing to the exact step,
        // neither early nor late.
        course.Test.Steps(steps - 1);
        Assert.Same(last, chain.ball);
        Assert.NotEqual(expected, last.LocalPosition);

        course.Test.Steps(1);
        Assert.Null(chain.ball);
        AssertNear(expected, last.LocalPosition);
    }

    [Fact]
    public void First_ball_drops_from_above_the_anchor_with_an_eased_start()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        PickableObject ball = course.Ball("Blue", new Vector3(3f, 0.5f, 0f));

        chain.AddElement(ball.Object);
        // The first ball jumps to 1.35 above the anchor at once, although it was touched 3 to the
        // side.
        AssertNear(new Vector3(0f, 1.35f, 0f), ball.Transform.LocalPosition);
        course.Test.Steps(1);
        // p = 0.1: eased 0.0245 of the way, far less than a linear 0.1.
        AssertNear(new Vector3(0f, 1.35f * (1f - Maths.EaseInOutSine(0.1f)), 0f), ball.Transform.LocalPosition);
        course.Test.Steps(4);
        // After five of ten steps the sine easing is exactly half way, so the height is 0.675.
        AssertNear(new Vector3(0f, 1.35f * 0.5f, 0f), ball.Transform.LocalPosition, 1e-3f);
    }

    [Fact]
    public void Second_ball_flies_from_where_it_was_touched()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        PickableObject first = course.Ball("Blue", new Vector3(0f, 0.5f, 0f));
        chain.AddElement(first.Object);
        // Ten steps are the whole 0.2 s of the first flight, so the second ball gets a resting
        // parent.
        course.Test.Steps(10);
        PickableObject second = course.Ball("Blue", new Vector3(4f, 0.5f, 2f));
        Vector3 touchedAt = second.Transform.Position;

        chain.AddElement(second.Object);

        // Changing the parent must not move or scale the ball in the world, or it would jump at
        // the moment of the touch.
        AssertNear(touchedAt, second.Transform.Position);
        AssertNear(Vector3.One, second.Transform.LocalScale);
        course.Test.Steps(6); // half of 0.24 s
        // The path is straight in the lower ball's local space, from the touched point to one unit
        // above it, so it follows a moving racer. Six of twelve steps give the factor 0.5.
        AssertNear(first.Transform.TransformPoint(Vector3.Lerp(first.Transform.InverseTransformPoint(touchedAt), Vector3.UnitY, 0.5f)),
            second.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_ball_picked_while_the_first_still_drops_stays_where_it_was_touched()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        PickableObject first = course.Ball("Blue", new Vector3(0f, 0.5f, 0f));
        chain.AddElement(first.Object);
        // Two of the ten steps are done, so landing the first ball now moves it down a long way.
        // The second must get its place under it only after that move.
        course.Test.Steps(2); // still high above the pack
        PickableObject second = course.Ball("Blue", new Vector3(2f, 0.5f, 1f));
        Vector3 touchedAt = second.Transform.Position;

        chain.AddElement(second.Object);

        // The first ball lands at once, and the second must not ride down with it.
        AssertNear(Vector3.Zero, first.Transform.LocalPosition);
        AssertNear(touchedAt, second.Transform.Position);
    }

    [Fact]
    public void A_pickup_during_a_flight_lands_the_flying_ball_at_once()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        PickableObject a = course.Ball("Blue", new Vector3(0f, 0.5f, 0f));
        PickableObject b = course.Ball("Blue", new Vector3(3f, 0.5f, 0f));
        PickableObject c = course.Ball("Blue", new Vector3(-3f, 0.5f, 0f));
        chain.AddElement(a.Object);
        course.Test.Steps(10);
        chain.AddElement(b.Object);
        course.Test.Steps(3);
        Assert.Same(b.Transform, chain.ball);

        chain.AddElement(c.Object);

        // Exact equality is meant here: the landing sets the final position instead of coming
        // close to it.
        Assert.Equal(Vector3.UnitY, b.Transform.LocalPosition);
        Assert.Same(c.Transform, chain.ball);
        // The third flight takes 0.2 + 0.2 * 2 * 0.2 = 0.28 s, 14 steps, so 20 are enough. They
        // also show that the flight cut short no longer moves b.
        course.Test.Steps(20);
        Assert.Equal(Vector3.UnitY, b.Transform.LocalPosition);
        AssertNear(Vector3.UnitY, c.Transform.LocalPosition);
        Assert.Null(chain.ball);
    }

    [Fact]
    public void A_flight_is_timed_by_physics_steps_not_frames()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        PickableObject ball = course.Ball("Blue", Vector3.Zero);
        chain.AddElement(ball.Object);

        // Frames of 1/60 s run a physics step in five frames of six, each adding 1/60 s of progress:
        // a 0.2 s flight takes twelve steps, that is 0.24 s of game time.
        course.Test.Seconds(0.2f);
        // Twelve frames have run about ten steps, or 10/60 = 0.167 s of progress, short of 0.2.
        // The next three frames bring the twelfth step.
        Assert.Same(ball.Transform, chain.ball);
        course.Test.Seconds(0.05f);
        Assert.Null(chain.ball);
    }

    [Fact]
    public void Loose_ball_joins_a_chain_only_through_its_own_colour()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Red");
        PickableObject top = course.Ball("Red", Vector3.Zero);
        chain.AddElement(top.Object);
        PickableObject red = course.Ball("Red", new Vector3(1f, 0.5f, 0f));
        PickableObject wild = course.Ball("*", new Vector3(-1f, 0.5f, 0f));
        PickableObject blue = course.Ball("Blue", new Vector3(0f, 0.5f, 1f));

        // The wildcard and the blue ball touch first, so a wrong join would show in the count and
        // the last element. Touch refuses a wildcard here, although AddElement takes one that is
        // handed to it.
        MiniCourse.Touch(wild.Object, top.Object);
        MiniCourse.Touch(blue.Object, top.Object);
        MiniCourse.Touch(red.Object, top.Object);

        Assert.Equal(2, chain.Count);
        Assert.Same(red.Object, chain.elements.Last!.Value);
        Assert.Equal("Ball", wild.Object.Tag);
        Assert.Equal("Ball", blue.Object.Tag);
    }

    [Fact]
    public void A_bots_chain_marks_its_balls_with_the_bots_tag()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Green", name: "Bot 1", tag: "Bot");
        PickableObject ball = course.Ball("*", Vector3.Zero);
        course.Test.Steps(1);

        chain.AddElement(ball.Object);

        Assert.False(chain.isPlayer);
        // The owner is the racer's tag, not its name "Bot 1", while the ball's own name becomes
        // its number in the chain. The wildcard keeps its colour.
        Assert.Equal("Bot", ball.owner);
        Assert.Equal("*", ball.color);
        Assert.Equal("1", ball.Object.Name);
    }
}
