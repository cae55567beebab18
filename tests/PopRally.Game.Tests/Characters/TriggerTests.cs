/*
 * Drives a character course through physics steps and checks what the player's triggers do: balls
 * join the chain, tagged volumes damp side moves, and jump areas call a hook. Each test builds its
 * own CharacterCourse, lets it run 0.3 s, places something at an offset from the player's current
 * position, then steps again so that the overlap is noticed. Falling is used twice, to show which
 * reactions stop while the player is down and which still happen.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;

namespace PopRally.Game.Tests.Characters;

public sealed class TriggerTests
{
    [Theory]
    [InlineData("Blue", true)]
    [InlineData("*", true)]
    [InlineData("Red", false)]
    public void Touching_a_ball_takes_it_only_when_its_colour_is_the_chains_or_the_wildcard(string colour, bool taken)
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.3f);

        // The offset is taken from where the player stands after the first run, so the ball lands
        // within reach wherever that is.
        PickableObject ball = course.Ball(colour, course.Player.Transform.Position + new Vector3(0.9f, 0.5f, 0.4f));
        course.Test.Seconds(0.2f);

        Assert.Equal(taken ? 1 : 0, course.Chain.Count);
        Assert.Equal(taken ? "ChainElement" : "Ball", ball.Object.Tag);
    }

    /// <summary>
    /// Builds a 2 m trigger cube. Nothing steps until it returns, so the physics first meets the
    /// object with its tag, size and trigger flag all set.
    /// </summary>
    private static SceneObject Volume(CharacterCourse course, string name, string tag, Vector3 position)
    {
        SceneObject v = course.Test.CreateObject(name, position);
        v.Tag = tag;
        BoxCollider box = v.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        return v;
    }

    [Fact]
    public void Side_damping_volume_damps_sideways_moves_and_leaving_it_always_clears_the_damping()
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.3f);
        SceneObject volume = Volume(course, "Narrow", "SmoothSideMove", course.Player.Transform.Position + new Vector3(0f, 1f, 0f));
        course.Test.Steps(2);
        Assert.True(course.Player.smoothSideMovement);

        // A purely sideways drag moves at a tenth of the sideways speed.
        course.Drag(new Vector2(300f, 300f), new Vector2(380f, 300f));
        Assert.Equal(0.1f, course.Player.moveDirection.X, 4);

        // The player goes down before the volume leaves, so the flag has to be cleared even though
        // a fallen player ignores new areas.
        course.Player.Fall(0f);
        // A shift of 30 m takes the 2 m cube well away from the player, and the steps after it let
        // the physics report the exit.
        volume.Transform.Position += new Vector3(0f, 0f, 30f);
        course.Test.Steps(2);

        Assert.False(course.Player.smoothSideMovement);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]  // held by its own switch: areas still act
    public void Area_touched_by_body_and_pickup_volume_calls_the_jump_hook_once(bool enabled, bool expected)
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.3f);
        // A counter rather than a flag: body and pickup volume both touch the area, and a second
        // call would show as 2.
        int passes = 0;
        course.Player.passActivation = () => passes++;
        course.Player.enabled = enabled;

        Volume(course, "JumpActivationArea", "Untagged", course.Player.Transform.Position + new Vector3(0f, 1f, 0f));
        course.Test.Steps(2);

        Assert.Equal(expected ? 1 : 0, passes);
    }

    [Fact]
    public void While_down_balls_and_areas_are_ignored()
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.3f);
        int passes = 0;
        course.Player.passActivation = () => passes++;
        // Falling comes first, so area and ball both meet a player who is already down.
        course.Player.Fall(0f);

        Volume(course, "JumpActivationArea", "Untagged", course.Player.Transform.Position + new Vector3(0f, 1f, 0f));
        course.Ball("Blue", course.Player.Transform.Position + new Vector3(0.9f, 0.5f, 0.4f));
        course.Test.Steps(3);

        Assert.Equal(0, passes);
        Assert.Equal(0, course.Chain.Count);
    }
}
