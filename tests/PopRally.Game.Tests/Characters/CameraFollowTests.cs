/*
 * Checks how the camera follows its target, how its sensitivity drops and eases back, and which
 * camera a lookup returns. The nested Rig supplies a camera and a plain target, enough for the
 * sensitivity and snapping tests, while the lead and controller tests need the real player and
 * joystick of a CharacterCourse. SmoothTrack lowers the sensitivity to the death value and
 * ResetSensitivity brings it back to the resting one, so most reset tests call them in that order.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Characters;
using PopRally.Testing;

namespace PopRally.Game.Tests.Characters;

public sealed class CameraFollowTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(float sensitivity = 4f, float death = 1f)
        {
            Test = TestGame.Create();
            Test.WithScene("s", g =>
            {
                Target = g.CreateObject("Target");
                Camera = g.CreateObject("Cam").AddBehaviour<CameraFollow>();
                Camera.followSensitivity = sensitivity;
                Camera.deathFollowSensitivity = death;
                Camera.offset = new Vector3(0f, 10f, -6f);
            });
            Test.Start(0);
            // Called after the scene has started, so the target is set on a camera that is already
            // running.
            Camera.ChangeObjToFollow(Target);
        }

        public TestGame Test { get; }
        public SceneObject Target { get; private set; } = null!;
        public CameraFollow Camera { get; private set; } = null!;

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void The_camera_asked_for_by_the_boards_is_never_one_switched_off_or_gone()
    {
        using var rig = new Rig();
        Assert.Same(rig.Camera, CameraFollow.Of(rig.Test.Game));
        // A second camera made later and switched off: the boards keep the one that shows the course.
        CameraFollow spare = rig.Test.Game.CreateObject("Spare").AddBehaviour<CameraFollow>();
        rig.Test.Frames(1);
        spare.Object.SetActive(false);
        Assert.Same(rig.Camera, CameraFollow.Of(rig.Test.Game));
        rig.Test.Game.Destroy(rig.Camera.Object);
        // Once the destruction has gone through, the switched-off spare is the one camera left,
        // and the lookup must return null instead of falling back to it.
        rig.Test.Frames(1);
        Assert.Null(CameraFollow.Of(rig.Test.Game));
    }

    [Fact]
    public void Reset_at_rest_ends_at_once_and_changes_nothing()
    {
        using var rig = new Rig();
        // The sensitivity already has its resting value of 4, so the routine has nothing to ease
        // and must have finished by the time the call returns.
        rig.Camera.ResetSensitivity(2f);
        Assert.False(rig.Camera.lastRun!.IsRunning);
        Assert.Equal(4f, rig.Camera.followSensitivity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Reset_without_duration_restores_at_once(float duration)
    {
        using var rig = new Rig();
        // Lowers the sensitivity from 4 to 1 first; without this the restore would have nothing to
        // undo and the test would prove little.
        rig.Camera.SmoothTrack();
        rig.Camera.ResetSensitivity(duration);
        Assert.Equal(rig.Camera.initSensitivity, rig.Camera.followSensitivity);
    }

    [Fact]
    public void Reset_eases_linearly_back_to_rest_over_its_duration()
    {
        using var rig = new Rig(sensitivity: 5f, death: 1f);
        rig.Camera.SmoothTrack();
        Assert.Equal(1f, rig.Camera.followSensitivity);

        rig.Camera.ResetSensitivity(1f);
        // Half of the 60 frames that one second takes. The value climbs from 1 towards 5, and 29
        // counted frames give 1 + 4 × 29/60, about 2.93.
        rig.Test.Frames(30, 1f / 60f);

        // The first step runs at once with no time gone, so after 30 frames 29 of them count.
        Assert.Equal(1f + 4f * 29f / 60f, rig.Camera.followSensitivity, 3);
        // Two frames more than the remaining half carry the easing past its end, where the value
        // must be exactly the resting one.
        rig.Test.Frames(32, 1f / 60f);
        Assert.Equal(5f, rig.Camera.followSensitivity);
    }

    [Fact]
    public void Second_reset_restarts_from_the_current_value_and_a_knock_down_stops_it()
    {
        using var rig = new Rig(sensitivity: 5f, death: 1f);
        rig.Camera.SmoothTrack();
        rig.Camera.ResetSensitivity(1f);
        rig.Test.Frames(30);
        float midway = rig.Camera.followSensitivity;

        // A new reset with a longer duration has to continue from the midway value; restarting
        // from 1 or jumping to 5 would show after a single frame.
        rig.Camera.ResetSensitivity(4f);
        rig.Test.Frames(1);
        Assert.Equal(midway, rig.Camera.followSensitivity, 1);

        rig.Camera.SmoothTrack();
        // A reset that was still running would raise the value during these frames, so staying at
        // 1 shows that SmoothTrack stopped it.
        rig.Test.Frames(120);
        Assert.Equal(1f, rig.Camera.followSensitivity);
    }

    [Fact]
    public void High_sensitivity_snaps_onto_the_target_in_one_step_and_the_rotation_never_changes()
    {
        using var rig = new Rig(sensitivity: 60f);
        Quaternion rotation = Rotations.Euler(55f, 0f, 0f);
        rig.Camera.Transform.Rotation = rotation;
        rig.Target.Transform.Position = new Vector3(3f, 0f, 9f);

        rig.Test.Steps(1);

        // Target plus offset: (3, 0, 9) + (0, 10, -6) = (3, 10, 3). The match is exact, so the
        // step closes the whole gap without overshooting.
        Assert.Equal(new Vector3(3f, 10f, 3f), rig.Camera.Transform.Position);
        Assert.True(Rotations.Angle(rotation, rig.Camera.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Camera_rises_with_the_deflection_and_leads_along_the_move_direction()
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.5f);
        CameraFollow camera = course.Camera;
        camera.followSensitivity = 1000f; // snap, to read the target directly
        course.Drag(new Vector2(300f, 300f), new Vector2(300f, 300f + 40f)); // half deflection, straight up the track
        course.Hold(new Vector2(300f, 340f), 1);

        // The two leads scale differently: 40 of 80 pixels give half of the height lead, while the
        // forward lead is at its full distance because it depends on the direction of the move and
        // not on the deflection.
        Vector3 expected = course.Player.Transform.Position + camera.offset + Vector3.UnitY * (camera.maxLeadYDistance * 0.5f)
            + Vector3.UnitZ * camera.maxLeadZDistance;
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 0.2f, $"camera at {camera.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void Followed_controller_stays_the_first_one_when_another_object_is_followed()
    {
        using var course = new CharacterCourse();
        course.Test.Frames(1);
        SceneObject other = course.Test.CreateObject("Other");

        course.Camera.ChangeObjToFollow(other);

        Assert.Same(other, course.Camera.playerGo);
        // The followed object and the controller are separate: the view may move to something else
        // while the camera keeps its reference to the player.
        Assert.Same(course.Player, course.Camera.playerController);
    }
}
