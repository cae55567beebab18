/*
 * Checks how a chain loses its balls, and how loose, reset and destroyed balls behave. LoseBalls
 * empties the chain at once, then a routine gives the balls bodies and kicks one by one, from the
 * top down. For about a second each dropped ball keeps its chain tag and owner and cannot be
 * taken; then it is an ordinary loose ball again. Tests start the routine directly or through the
 * player's fall, and step time to look at each stage.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Popits;
using PopRally.Game.Tests.Popits;

namespace PopRally.Game.Tests.Chains;

public sealed class ChainLossTests
{
    [Fact]
    public void A_knock_down_drops_every_ball_and_they_become_pickable_after_a_second()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        course.Fill(chain, 4);
        List<SceneObject> balls = chain.elements.ToList();
        PlayerController player = chain.GetBehaviour<PlayerController>()!;

        player.Fall(1f);

        // The count and the parents change within the call itself; only the bodies and layers wait
        // for the routine.
        Assert.Equal(0, chain.Count);
        Assert.All(balls, b => Assert.Null(b.Parent));
        course.Test.Steps(4); // one ball every 0.01 s, at least a frame apart
        Assert.All(balls, b => Assert.NotNull(b.GetBehaviour<RigidBody>()));
        Assert.All(balls, b => Assert.Equal(GameLayers.Ball, b.Layer));
        // The next pickup must start a new stack on the pack, not on a ball that has been dropped.
        Assert.Same(chain.ballsPack!.Transform, chain.ballParent);

        // During the delay nobody can take them: still chain balls of their last owner.
        course.Test.Seconds(0.9f);
        // Four steps and 0.9 s make 0.98 s, just under the delay; the next 0.15 s take even the
        // last ball past it.
        Assert.All(balls, b => Assert.Equal("ChainElement", b.Tag));
        Assert.All(balls, b => Assert.Equal("Player", b.GetBehaviour<PickableObject>()!.owner));

        course.Test.Seconds(0.15f);
        Assert.All(balls, b => Assert.Equal("Ball", b.Tag));
        Assert.All(balls, b => Assert.Equal(string.Empty, b.GetBehaviour<PickableObject>()!.owner));
        // The text owner is cleared, but ownerGo still points at the racer who lost the ball.
        Assert.All(balls, b => Assert.Same(player.Object, b.GetBehaviour<PickableObject>()!.ownerGo));
    }

    [Fact]
    public void Balls_leave_top_first_each_with_its_own_kick()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        chain.looseForce = 2f;
        course.Fill(chain, 3);
        List<SceneObject> balls = chain.elements.ToList();

        chain.StartRoutine(chain.LoseBalls());

        // Starting the routine runs it up to its first wait, so the top ball is free before any
        // step while the one below still waits.
        Assert.NotNull(balls[2].GetBehaviour<RigidBody>());
        Assert.Null(balls[1].GetBehaviour<RigidBody>());
        course.Test.Steps(3);
        // No physics world uses up the impulses, so they can still be read after the steps.
        Vector3[] kicks = balls.Select(b => b.GetBehaviour<RigidBody>()!.PendingImpulse).ToArray();
        Assert.Equal(3, kicks.Distinct().Count());
        // The upward part lies between a tenth of looseForce and all of it: 0.2 to 2 for a force
        // of 2.
        Assert.All(kicks, k => Assert.InRange(k.Y, 0.2f - 1e-4f, 2f + 1e-4f));
    }

    [Fact]
    public void A_dropped_ball_cannot_be_picked_up_during_its_delay_then_can_be()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        course.Fill(chain, 1);
        SceneObject ball = chain.elements.First!.Value;
        chain.StartRoutine(chain.LoseBalls());
        course.Test.Steps(2);

        MiniCourse.Enter(chain.Object, ball);
        Assert.Equal(0, chain.Count);

        course.Test.Seconds(1.05f);
        // The first Enter was refused, so the contact is ended and begun again, as when a racer
        // walks away and returns.
        MiniCourse.Leave(chain.Object, ball);
        MiniCourse.Enter(chain.Object, ball);
        Assert.Equal(1, chain.Count);
    }

    [Fact]
    public void A_loose_ball_touching_a_dropped_ball_joins_its_last_owner()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        course.Fill(chain, 2);
        SceneObject dropped = chain.elements.First!.Value;
        chain.StartRoutine(chain.LoseBalls());
        course.Test.Steps(2);
        PickableObject loose = course.Ball("Blue", new Vector3(5f, 0.5f, 5f));

        // During its delay the dropped ball is still tagged as a chain ball and knows its owner,
        // so it passes the loose ball on to that chain without rejoining it.
        MiniCourse.Touch(loose.Object, dropped);

        Assert.Equal(1, chain.Count);
        Assert.Same(loose.Object, chain.elements.First!.Value);
    }

    [Fact]
    public void A_ball_lost_while_flying_stops_where_it_is_instead_of_flying_on()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue", position: new Vector3(10f, 0f, 10f));
        course.Fill(chain, 1);
        PickableObject flying = course.Ball("Blue", new Vector3(14f, 0.5f, 10f));
        chain.AddElement(flying.Object);
        // A second ball flies for 12 steps, so after four it is still on its way.
        course.Test.Steps(4);
        Vector3 lostAt = flying.Transform.Position;
        // The handle is taken before the loss, so the same flight can be asked afterwards whether
        // it still runs.
        RoutineHandle flight = chain.tmp!;

        chain.StartRoutine(chain.LoseBalls());
        course.Test.Steps(10);

        Assert.False(flight.IsRunning);
        Assert.Null(chain.ball);
        Assert.Equal(lostAt, flying.Transform.Position); // no physics world here: only the flight could move it
        course.Test.Seconds(1.1f);
        // Losing a ball in mid-flight must not keep it from becoming pickable after the delay.
        Assert.Equal("Ball", flying.Object.Tag);
    }

    [Theory]
    [InlineData("P1", true)]
    [InlineData("P2", false)]
    public void A_players_ball_gets_its_trail_back_only_on_the_players_platform(string spawnedFor, bool trails)
    {
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Blue", "Red"]], start: true);
        Chain chain = course.Racer("Blue");
        // The player must already stand on P1, or both cases would be compared with the wrong
        // platform.
        Assert.Same(p1, chain.GetBehaviour<PlayerController>()!.currentPlatform);
        for (int i = 0; i < 3; i++) chain.AddElement(course.Ball("Blue", new Vector3(i, 0.5f, 2f), spawnedFor).Object);
        course.Test.Steps(40);
        // The bottom ball is used because its trail is off while others lie above it, so a trail
        // seen later can only come from the loss.
        SceneObject bottom = chain.elements.First!.Value;
        Assert.False(bottom.GetBehaviour<TrailRenderer>()!.IsOn);

        chain.StartRoutine(chain.LoseBalls());
        course.Test.Seconds(1.1f);

        Assert.Equal(trails, bottom.GetBehaviour<TrailRenderer>()!.IsOn);
    }

    [Fact]
    public void A_loose_ball_only_falls_or_rises()
    {
        using var course = new MiniCourse();
        PickableObject slow = course.Ball("Blue", Vector3.Zero);
        PickableObject fast = course.Ball("Red", Vector3.UnitX);
        course.Test.Steps(1);
        // Sideways speed is 5 here, from 3 and 4, which is under 7: the ball loses its sideways
        // motion and spin but keeps falling.
        slow.Rb!.Velocity = new Vector3(3f, -2f, 4f);
        slow.Rb.AngularVelocity = Vector3.One;
        // Its sideways speed is the root of 72, about 8.5.
        fast.Rb!.Velocity = new Vector3(6f, -2f, 6f); // faster than 7 sideways: loses its fall for the frame too

        course.Test.Frames(1);

        Assert.Equal(new Vector3(0f, -2f, 0f), slow.Rb.Velocity);
        Assert.Equal(Vector3.Zero, slow.Rb.AngularVelocity);
        Assert.Equal(Vector3.Zero, fast.Rb.Velocity);
    }

    // A fixed resting height of 0.5 lies under a raised platform; a falling ball also kept its speed and went through the deck.
    [Fact]
    public void Reset_puts_a_ball_back_at_rest_where_it_first_lay_even_on_a_raised_platform()
    {
        using var course = new MiniCourse();
        // The place where the ball is created is the one Reset must bring it back to, height
        // included.
        PickableObject ball = course.Ball("Blue", new Vector3(3f, 2.55f, -2f));
        ball.Transform.Position = new Vector3(40f, -30f, 12f);
        ball.Rb!.Velocity = new Vector3(4f, -25f, 1f);

        ball.Reset();

        Assert.Equal(new Vector3(3f, 2.55f, -2f), ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Rb.Velocity);
    }

    [Fact]
    public void A_destroyed_ball_is_hidden_at_once_and_gone_two_seconds_later()
    {
        using var course = new MiniCourse();
        PickableObject ball = course.Ball("Blue", Vector3.Zero, "P1");
        course.Test.Steps(1);

        ball.DestroyBall(false);

        // The renderer goes off and the ball leaves the loose count at once, but the object lives
        // on for two seconds; checks at 1.9 and 2.05 s enclose that moment.
        Assert.False(ball.Object.GetBehaviour<MeshRenderer>()!.IsOn);
        Assert.Equal(0, course.Loose("Blue", "P1"));
        course.Test.Seconds(1.9f);
        Assert.False(ball.Object.IsDestroyed);
        course.Test.Seconds(0.15f);
        Assert.True(ball.Object.IsDestroyed);
    }

    // A ball taken while the drop is still under way, or after a drop cut short by its owner stopping its routines,
    // went under the dropped top ball; once that ball was taken again it became the child of its own descendant.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_taken_while_the_stack_is_dropped_goes_on_the_pack_not_under_a_dropped_ball(bool dropCutShort)
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        course.Fill(chain, 12);
        SceneObject formerTop = chain.elements.Last!.Value;
        RoutineHandle drop = chain.StartRoutine(chain.LoseBalls());
        // Stopping right after the start leaves only the former top ball handled; the eleven below
        // it never get their turn.
        if (dropCutShort) drop.Stop();
        course.Test.Steps(1);

        PickableObject first = course.Ball("Blue", new Vector3(5f, 0.5f, 5f));
        chain.AddElement(first.Object);
        // A second new ball gives the chain a stack of two before the old top ball returns.
        chain.AddElement(course.Ball("Blue", new Vector3(6f, 0.5f, 5f)).Object);
        Assert.Same(chain.ballsPack, first.Object.Parent);

        course.Test.Seconds(1.2f);
        // The top ball was released first, before any cut, so its delay runs out in both cases.
        Assert.Equal("Ball", formerTop.Tag);
        chain.AddElement(formerTop);
        Assert.Equal(3, chain.Count);
        Assert.Same(formerTop, chain.elements.Last!.Value);
        // Climbs from the retaken ball to the pack. A missing parent fails the check, and a loop
        // of parents would never reach the pack.
        for (SceneObject? o = formerTop; o != chain.ballsPack; o = o.Parent) Assert.NotNull(o);
    }
}
