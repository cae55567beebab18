using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Content;
using PopRally.Game.Content.Templates;
using PopRally.Game.Tests.Courses;

namespace PopRally.Game.Tests.Characters;

public sealed class MovementTests
{
    private static readonly Vector2 Centre = new(360f, 400f);

    // The joystick radius is 80 screen pixels on the 720 × 1280 test screen; the top speed is 7 units per second.
    [Theory]
    [InlineData(80f, 0f, 1f, 0f, 1f, 90f)]      // full right: world +x
    [InlineData(0f, 40f, 0f, 1f, 0.5f, 0f)]     // half up: world +z at half speed
    [InlineData(-200f, 0f, -1f, 0f, 1f, 270f)]  // beyond the circle: still full speed, never more
    [InlineData(0f, -80f, 0f, -1f, 1f, 180f)]   // down: backwards
    public void Drag_moves_the_body_in_the_drag_direction_at_the_deflected_speed(float dx, float dy, float dirX, float dirZ, float coef, float yaw)
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.5f);
        Vector3 start = course.Player.Transform.Position;

        course.Drag(Centre, Centre + new Vector2(dx, dy));
        Vector3 afterDrag = course.Player.Transform.Position;
        course.Hold(Centre + new Vector2(dx, dy), 50); // one second of steps

        Vector3 moved = (course.Player.Transform.Position - afterDrag).Horizontal();
        float speed = course.Player.maxSpeed * coef;
        Assert.Equal(dirX * speed, moved.X, 0.35f);
        Assert.Equal(dirZ * speed, moved.Z, 0.35f);
        Assert.Equal(coef, course.Player.moveCoef, 4);
        Assert.Equal(yaw, course.Player.angle, 1);
        Assert.True(MathF.Abs(Maths.DeltaAngle(course.Player.Transform.EulerAngles.Y, yaw)) < 2f,
            $"facing {course.Player.Transform.EulerAngles.Y}, expected {yaw}");
        Assert.True(Vector3.Distance(start.Horizontal(), afterDrag.Horizontal()) < 0.5f);
    }

    [Fact]
    public void After_the_finger_lifts_the_character_stops_and_keeps_facing_its_way()
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.5f);
        course.Drag(Centre, Centre + new Vector2(80f, 0f));
        course.Hold(Centre + new Vector2(80f, 0f), 25);
        course.Release(Centre + new Vector2(80f, 0f));
        Vector3 stopped = course.Player.Transform.Position;
        float facing = course.Player.Transform.EulerAngles.Y;

        course.Test.Seconds(1f);

        Assert.True(Vector3.Distance(stopped.Horizontal(), course.Player.Transform.Position.Horizontal()) < 0.3f);
        Assert.Equal(facing, course.Player.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, course.Player.moveCoef);
        Assert.Equal(0f, course.Player.animationScript!.Speed);
        // The last direction stays, so the camera's lead stays too.
        Assert.Equal(Vector3.UnitX, course.Player.moveDirection);
    }

    [Fact]
    public void Tap_without_moving_shows_the_joystick_at_the_finger_and_does_not_move()
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.5f);
        Vector3 before = course.Player.Transform.Position;

        course.Test.Touch(0, Centre, TouchPhase.Began);
        course.Test.Frames(1);
        Assert.True(course.Joystick.Object.ActiveSelf);
        Assert.Equal(Centre, course.Joystick.CenterPos);
        Assert.Equal(Centre, course.Joystick.TouchPos);
        course.Hold(Centre, 20);
        course.Release(Centre);

        Assert.False(course.Joystick.Object.ActiveSelf);
        Assert.True(Vector3.Distance(before, course.Player.Transform.Position) < 0.05f);
    }

    [Fact]
    public void While_held_by_its_own_switch_the_character_neither_walks_nor_takes_balls()
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.5f);
        course.Player.enabled = false;
        course.Ball("Blue", new Vector3(1.5f, 0.5f, 0f));
        course.Drag(Centre, Centre + new Vector2(80f, 0f));
        course.Hold(Centre + new Vector2(80f, 0f), 25);

        Assert.True(course.Player.Transform.Position.Horizontal().Length() < 0.3f);
        Assert.Equal(0, course.Chain.Count);
    }

    // At the shipped speed and joystick size, a 72-pixel drag (on the 960-pixel-high window) held for 0.8 s is a small
    // correction: it must not carry the player from the middle of the narrowest shipped platform over its edge.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    public void A_short_drag_held_a_moment_keeps_the_player_on_the_narrowest_platform(float x, float y)
    {
        float narrowest = LevelCatalog.Load(RepositoryContent.Folder).Courses.SelectMany(c => c.Platforms).Min(p => p.Size.X);
        using var course = new CharacterCourse(tuning: ShippedTuning.Player);
        course.Test.Seconds(0.5f);
        Vector2 drag = new Vector2(x, y) * (72f * CharacterCourse.Screen.Y / 960f);
        Vector3 start = course.Player.Transform.Position;

        course.Drag(Centre, Centre + drag);
        course.Hold(Centre + drag, 40);

        float moved = Vector3.Distance(start.Horizontal(), course.Player.Transform.Position.Horizontal());
        Assert.True(moved > 1f, $"the drag hardly moved the player ({moved:0.00} m)");
        // Its whole body stays on, with room to spare for a frame or two of lag between the hand and the game.
        Assert.True(moved < narrowest / 2f - CharacterTemplates.CapsuleRadius, $"moved {moved:0.00} m in 0.8 s; the narrowest platform is {narrowest} m wide");
    }

    // A side-to-side correction: the character goes the new way from the next step, without carrying on the old one.
    [Fact]
    public void A_correction_to_the_other_side_turns_the_run_round_at_once()
    {
        using var course = new CharacterCourse(tuning: ShippedTuning.Player);
        course.Test.Seconds(0.5f);
        Vector2 right = Centre + new Vector2(60f, 0f), left = Centre - new Vector2(60f, 0f);
        course.Drag(Centre, right);
        course.Hold(right, 25);
        float atSwitch = course.Player.Transform.Position.X;
        course.Test.Touch(0, left, TouchPhase.Moved);
        course.Test.Steps(1);
        float overshoot = 0f;
        for (int i = 0; i < 10; i++)
        {
            course.Hold(left, 1);
            overshoot = MathF.Max(overshoot, course.Player.Transform.Position.X - atSwitch);
        }
        Assert.True(overshoot < 0.05f, $"it ran on {overshoot:0.00} m the old way after the correction");
        Assert.True(course.Player.Transform.Position.X < atSwitch - 0.3f, "it did not turn round");
    }
}
