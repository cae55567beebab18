/*
 * Checks a knock-down from the blow to full recovery, for both ways in, Fall and Hit. The chain
 * drops its balls and control goes at once; after ragdollAliveTime the rig gets up, then control
 * returns, and playerStandsUp and the camera follow later. The tests run the course clock to just
 * before and just after each of these moments, so a change to any of the delays shows up here.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Core;

namespace PopRally.Game.Tests.Characters;

public sealed class KnockDownTests
{
    public enum Knock { Fall, Hit }

    private static void KnockDown(CharacterCourse course, Knock how)
    {
        if (how == Knock.Fall) course.Player.Fall(1f);
        else course.Player.Hit(6f);
    }

    [Theory]
    [InlineData(Knock.Fall)]
    [InlineData(Knock.Hit)]
    public void Knock_down_drops_every_ball_at_once_and_they_are_pickable_only_after_a_second(Knock how)
    {
        using var course = new CharacterCourse();
        course.Fill(4);
        // The knock empties the chain, so the balls are copied out first to be followed
        // afterwards.
        var balls = new List<SceneObject>(course.Chain.elements);
        Assert.Equal(4, balls.Count);

        KnockDown(course, how);

        // Asserted before any frame runs: the chain must be empty as soon as the call returns.
        Assert.Equal(0, course.Chain.Count);
        course.Test.Frames(10);
        foreach (SceneObject ball in balls)
        {
            Assert.Null(ball.Parent);
            Assert.NotNull(ball.GetBehaviour<RigidBody>());
            // Ten frames on, the ball is detached and has its own body, but it keeps the chain tag
            // and so is not yet a loose ball to pick up.
            Assert.Equal("ChainElement", ball.Tag);
        }
        course.Test.Seconds(1.1f);
        foreach (SceneObject ball in balls)
        {
            // A ball whose delay ended first may roll into one still waiting and so rejoin the chain, as the
            // chain-ball rule says; every other ball must be loose again.
            if (course.Chain.elements.Contains(ball)) continue;
            Assert.Equal("Ball", ball.Tag);
            Assert.Equal(string.Empty, ball.GetBehaviour<PickableObject>()!.owner);
        }
    }

    [Theory]
    [InlineData(Knock.Fall)]
    [InlineData(Knock.Hit)]
    public void While_down_touches_and_balls_are_ignored_and_control_returns_after_the_ragdoll_time(Knock how)
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.5f);
        float down = course.Player.ragdollAliveTime;

        KnockDown(course, how);

        Assert.False(course.Player.controllerEnabled);
        Assert.Equal(GameLayers.PlayerDisabled, course.Player.Object.Layer);
        Assert.Equal(course.Camera.deathFollowSensitivity, course.Camera.followSensitivity);
        Assert.True(course.Player.animationScript!.Fallen);
        // Placed within reach beside the fallen player; the chain must still be empty when the
        // ragdoll time is nearly over.
        course.Ball("Blue", course.Player.Transform.Position + new Vector3(0.8f, 0.5f, 0f));
        course.Drag(new Vector2(300f, 300f), new Vector2(380f, 300f));
        Assert.False(course.Joystick.Object.ActiveSelf);
        Assert.Equal(0f, course.Player.moveCoef);
        course.Test.Seconds(down - 0.2f);
        Assert.False(course.Player.controllerEnabled);
        Assert.Equal(0, course.Chain.Count);

        // The rig is resurrected after the ragdoll time; control comes back when it has its balance again.
        double resurrected = course.Game.Time.Time + 0.2;
        Assert.True(course.Test.RunUntil(() => course.Player.controllerEnabled, 3f), "the player never got up");
        double up = course.Game.Time.Time;
        // The lower bound of 0 means control must not return before the ragdoll time is over; the
        // upper one allows the rig's own ResurrectTime plus 1.1 seconds to find its balance.
        Assert.InRange(up - resurrected, 0, course.Player.ragdollRig!.ResurrectTime + 1.1);
        Assert.True(course.Player.ragdollRig.IsAlive);

        Assert.True(course.Player.controllerEnabled);
        Assert.Equal(GameLayers.Player, course.Player.Object.Layer);
        Assert.False(course.Player.animationScript.Fallen);
        // The camera eases back to its resting follow over five seconds.
        Assert.True(course.Camera.followSensitivity < course.Camera.initSensitivity);
        course.Test.Seconds(5.1f);
        Assert.Equal(course.Camera.initSensitivity, course.Camera.followSensitivity);
    }

    [Fact]
    public void Fall_keeps_the_player_down_until_one_and_a_half_seconds_after_getting_up()
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        course.Player.Fall(1f);
        Assert.False(course.Player.playerStandsUp);
        Assert.True(course.Test.RunUntil(() => course.Player.controllerEnabled, 4f), "the player never got up");
        // playerStandsUp lags behind controllerEnabled: still false 1.4 seconds after control
        // returns, true by 1.6.
        course.Test.Seconds(1.4f);
        Assert.False(course.Player.playerStandsUp);
        course.Test.Seconds(0.2f);
        Assert.True(course.Player.playerStandsUp);
    }

    [Fact]
    public void Hit_pushes_the_character_backwards()
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.5f);
        Vector3 before = course.Player.Transform.Position;

        course.Player.Hit(8f);
        course.Test.Seconds(0.3f);

        // The player was never steered, and backwards here means towards smaller Z: more than half
        // a unit within 0.3 seconds.
        Assert.True(course.Player.Transform.Position.Z < before.Z - 0.5f, $"moved to {course.Player.Transform.Position}");
    }

    [Fact]
    public void Knock_down_clears_the_move_so_the_camera_lead_goes()
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        course.Drag(new Vector2(300f, 300f), new Vector2(300f, 380f));
        // Makes sure there is a move to clear. Lifting the finger alone would keep this direction;
        // the knock-down must not.
        Assert.Equal(Vector3.UnitZ, course.Player.moveDirection);

        course.Player.Fall(1f);

        Assert.Equal(Vector3.Zero, course.Player.moveDirection);
    }
}
