/*
 * Checks how a touch becomes a move direction, a deflection and a knob position, and how the
 * joystick is sized for different screens. CharacterCourse drives the touches on a whole course,
 * while the tests that need another screen size build a bare TestGame and set ScreenSize before
 * the scene starts. Control radius and icon sizes are in reference units, whereas CenterPos,
 * TouchPos and controlRadiusInPixels are in screen pixels.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Testing;

namespace PopRally.Game.Tests.Characters;

public sealed class JoystickTests
{
    private static readonly Vector2 Centre = new(300f, 500f);

    // Radius 80 screen pixels. Expected: finger direction (x, y), deflection, knob offset from the centre.
    [Theory]
    [InlineData(40f, 0f, false, 1f, 0f, 0.5f, 40f, 0f)]        // half way right
    [InlineData(0f, 80f, false, 0f, 1f, 1f, 0f, 80f)]          // on the rim
    [InlineData(300f, 400f, false, 0.6f, 0.8f, 1f, 48f, 64f)]  // far beyond the rim: the knob stays on it
    [InlineData(0f, 0f, false, 0f, 0f, 0f, 0f, 0f)]            // back on the centre: no direction at all
    [InlineData(-30f, 40f, false, -0.6f, 0.8f, 0.625f, -30f, 40f)]
    [InlineData(80f, 0f, true, 1f, 0f, 1f, 80f, 0f)]           // side damping: the knob still shows the full drag
    public void Drag_gives_direction_deflection_and_knob_on_the_line_to_the_finger(float dx, float dy, bool smoothSide,
        float dirX, float dirY, float coef, float knobX, float knobY)
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        course.Player.smoothSideMovement = smoothSide;

        // For (-30, 40) the drag is 50 long, giving direction (-0.6, 0.8), deflection 50 / 80 =
        // 0.625 and the knob under the finger. For (300, 400) it is 500 long, so deflection stops
        // at 1 and the knob at 80 × (0.6, 0.8) = (48, 64).
        course.Drag(Centre, Centre + new Vector2(dx, dy));

        PlayerController p = course.Player;
        Assert.Equal(dirX, p.fingerDirection.X, 4);
        Assert.Equal(dirY, p.fingerDirection.Y, 4);
        Assert.Equal(0f, p.fingerDirection.Z);
        // Damping cuts only the sideways part of the move to a tenth, so a full drag right gives
        // 0.1 here while fingerDirection.X stays 1. The finger's Y becomes the move's Z.
        Assert.Equal(smoothSide ? dirX * 0.1f : dirX, p.moveDirection.X, 4);
        Assert.Equal(0f, p.moveDirection.Y);
        Assert.Equal(dirY, p.moveDirection.Z, 4);
        Assert.Equal(coef, p.moveCoef, 4);
        Assert.Equal(Centre, course.Joystick.CenterPos);
        Vector2 knob = course.Joystick.TouchPos - Centre;
        Assert.Equal(knobX, knob.X, 2);
        Assert.Equal(knobY, knob.Y, 2);
    }

    [Fact]
    public void Every_new_touch_recentres_the_joystick_where_the_finger_lands()
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        // The first touch has to be released before the second begins, or the joystick would have
        // no reason to leave its old centre.
        course.Drag(Centre, Centre + new Vector2(50f, 0f));
        course.Release(Centre + new Vector2(50f, 0f));
        Assert.False(course.Joystick.Object.ActiveSelf);
        Assert.Equal(0f, course.Player.moveCoef);
        Assert.Equal(Vector3.Zero, course.Player.fingerDirection);

        var second = new Vector2(600f, 200f);
        course.Test.Touch(0, second, TouchPhase.Began);
        course.Test.Frames(1);

        Assert.True(course.Joystick.Object.ActiveSelf);
        Assert.Equal(second, course.Joystick.CenterPos);
        // With no drag yet, knob and centre coincide, so the new touch starts without any
        // deflection left from the first one.
        Assert.Equal(second, course.Joystick.TouchPos);
        Assert.True(course.Player.touchWas);
    }

    // The radius in screen pixels follows the screen height (reference 1280), whatever the width.
    [Theory]
    [InlineData(720f, 1280f, 80f)]
    [InlineData(1080f, 1920f, 120f)]
    [InlineData(540f, 960f, 60f)]
    [InlineData(900f, 1280f, 80f)]
    public void Control_radius_in_pixels_scales_with_the_screen_height(float width, float height, float expected)
    {
        using TestGame test = TestGame.Create();
        test.Game.Input.ScreenSize = new Vector2(width, height);
        test.WithScene("s", g => CharacterTemplates.CreatePlayer(g, Vector3.Zero, Quaternion.Identity, CharacterCourse.TestTuning, ShippedTuning.Chain, startOnFirstTap: false));
        test.Start(0);

        // At a height of 1920 the radius is 80 × 1920 / 1280 = 120. The 900 × 1280 row still gives
        // 80, which proves that the width plays no part.
        Assert.Equal(expected, PlayerController.instance!.controlRadiusInPixels, 3);
    }

    [Fact]
    public void Changed_control_radius_is_measured_against_the_screen_width()
    {
        using var course = new CharacterCourse();
        course.Player.ChangeControlRadius(100f);
        Assert.Equal(100f, course.Player.controlRadius);
        // Unlike the radius set at the start, this one scales by width / 720, so the two agree
        // only on screens with the reference proportions.
        Assert.Equal(CharacterCourse.Screen.X * 100f / 720f, course.Player.controlRadiusInPixels, 3);
    }

    [Fact]
    public void Scale_factors_use_the_height_ratio_on_both_axes()
    {
        using TestGame test = TestGame.Create();
        test.Game.Input.ScreenSize = new Vector2(1080f, 1920f);
        JoystickUI? joystick = null;
        test.WithScene("s", g => joystick = CharacterTemplates.CreateJoystick(g, ShippedTuning.Joystick));
        test.Start(0);
        joystick!.Object.SetActive(true);

        // Both axes get 1920 / 1280 = 1.5.
        Assert.Equal(new Vector2(1.5f, 1.5f), joystick.resolutionScaleFactor);
        // Screen pixels are divided by the factor for the anchored positions: (540, 960) becomes
        // (360, 640) and (600, 960) becomes (400, 640). The Z of 7 is dropped, and CenterPos keeps
        // the undivided pixels.
        joystick.UpdatePositions(new Vector3(540f, 960f, 0f), new Vector3(600f, 960f, 7f));
        Assert.Equal(new Vector2(360f, 640f), joystick.circleBackground!.AnchoredPosition);
        Assert.Equal(new Vector2(400f, 640f), joystick.circleTouch!.AnchoredPosition);
        Assert.Equal(new Vector2(540f, 960f), joystick.CenterPos);
    }

    [Fact]
    public void Second_set_up_keeps_the_first_sizes()
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        JoystickUI joystick = course.Joystick;
        Vector2 ring = joystick.circleBackground!.Size;
        // Sizes are diameters, hence twice the radius on both axes.
        Assert.Equal(new Vector2(2f * course.Player.controlRadius), ring);
        Assert.Equal(new Vector2(2f * joystick.TouchIconRadius), joystick.circleTouch!.Size);

        // A radius of 10 would make the ring 20 across if this second call took effect.
        joystick.SetUpJoystick(10f);

        Assert.Equal(ring, joystick.circleBackground.Size);
    }
}
