/*
 * Checks the start of a race that waits for a tap: until then the player is off and the course
 * holds no pickable balls. One finger is followed through the whole start, from Began through
 * Stationary to Moved, without ever lifting, so the touch that starts the race must also be able
 * to steer.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Characters;

namespace PopRally.Game.Tests.Characters;

public sealed class RaceStartTests
{
    [Fact]
    public void First_tap_spawns_the_start_balls_and_hands_the_player_control()
    {
        using var course = new CharacterCourse(startOnFirstTap: true);
        course.Test.Seconds(0.5f);
        Assert.False(course.Player.IsOn);
        Assert.Empty(course.Game.FindAll<PickableObject>());

        course.Test.Touch(0, new Vector2(300f, 300f), TouchPhase.Began);
        course.Test.Frames(1);
        Assert.True(course.Player.IsOn);
        // The finger that started the race is taken up where it is, and steers from there.
        course.Test.Touch(0, new Vector2(300f, 300f), TouchPhase.Stationary);
        course.Test.Frames(1);
        Assert.True(course.Joystick.Object.ActiveSelf);
        course.Test.Touch(0, new Vector2(300f, 380f), TouchPhase.Moved);
        course.Test.Frames(1);
        // The drag points up the screen, which is +Z, so holding it for 25 steps must carry the
        // player past z = 1.
        course.Hold(new Vector2(300f, 380f), 25);

        Assert.True(course.Player.GetBehaviour<FirstTapStart>()!.started);
        Assert.True(course.Player.IsOn);
        Assert.True(course.Game.FindAll<PickableObject>().Count > 0);
        Assert.True(course.Player.Transform.Position.Z > 1f, $"player at {course.Player.Transform.Position}");
        Assert.True(course.Joystick.Object.ActiveSelf);
    }
}
