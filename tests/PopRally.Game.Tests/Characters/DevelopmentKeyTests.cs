/*
 * Presses development keys on a running CharacterCourse and checks the result: Space knocks the
 * player down, left shift ends a knock-down and W takes the player to the finish line. Each test
 * builds its own course and runs at least one frame after a key press before asserting. The last
 * test presses W and left shift where neither has anything to act on.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Core;

namespace PopRally.Game.Tests.Characters;

public sealed class DevelopmentKeyTests
{
    [Fact]
    public void Space_knocks_the_player_down_and_drops_the_stack()
    {
        using var course = new CharacterCourse();
        course.Fill(3);

        course.Test.PressKey(Key.Space);
        course.Test.Frames(1);

        Assert.False(course.Player.controllerEnabled);
        Assert.Equal(0, course.Chain.Count);
        Assert.Equal(1, SoundBoard.Of(course.Test.Game).CountOf(SoundCues.KnockDown));
    }

    [Fact]
    public void Left_shift_gives_control_back_at_once_after_a_knock_down()
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        course.Player.Fall(0f);
        course.Test.Frames(1);

        // Without the key, control stays away for about ragdollAliveTime, so having it back one
        // frame later is the key's doing.
        course.Test.PressKey(Key.LeftShift);
        course.Test.Frames(1);

        Assert.True(course.Player.controllerEnabled);
        Assert.Equal(GameLayers.Player, course.Player.Object.Layer);
    }

    [Fact]
    public void W_carries_the_player_onto_the_finish_line_which_decides_the_race()
    {
        using var course = new CharacterCourse(finish: true);
        course.Test.Frames(2);

        course.Test.PressKey(Key.W);
        course.Test.Frames(3);

        Assert.True(course.Finish.hasBeenReached);
        Assert.True(course.Finish.PlayerWon);
    }

    [Fact]
    public void Keys_without_a_finish_line_or_a_knock_down_change_nothing()
    {
        using var course = new CharacterCourse();
        // The half second lets the character settle first, so the 0.01 tolerance measures only
        // what the keys do.
        course.Test.Seconds(0.5f);
        Vector3 before = course.Player.Transform.Position;

        course.Test.PressKey(Key.W);
        course.Test.Frames(1);
        course.Test.PressKey(Key.LeftShift);
        course.Test.Frames(1);

        Assert.True(Vector3.Distance(before, course.Player.Transform.Position) < 0.01f);
        Assert.True(course.Player.controllerEnabled);
    }
}
