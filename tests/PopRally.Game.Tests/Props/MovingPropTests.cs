/*
 * Checks the props that move or turn by themselves: pulser, glider, spinner and billboard. Each
 * test creates its prop through PropTemplates, lets frames or seconds pass, and compares the
 * transform before and after. Where something should stop, the value is captured in mid-motion and
 * more time is run, because a prop that had already arrived would look stopped anyway.
 */
using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Content.Templates;
using PopRally.Game.Props;
using PopRally.Game.Tests.Popits;
using PopRally.Testing;

namespace PopRally.Game.Tests.Props;

public sealed class MovingPropTests
{
    [Fact]
    public void A_pulser_breathes_to_its_end_scale_and_back_until_switched_off()
    {
        using TestGame t = TestGame.Create();
        ShapeTransform pulse = PropTemplates.CreatePulser(t.Game, Vector3.Zero, new Vector3(1.5f, 1.5f, 1f), duration: 0.5f);
        // The duration covers one way only, so a full breath takes 1 second: 1.5 at the half, back
        // to 1 at the end.
        t.Seconds(0.5f);
        Assert.Equal(1.5f, pulse.Transform.LocalScale.X, 1);
        t.Seconds(0.5f);
        Assert.Equal(1f, pulse.Transform.LocalScale.X, 1);

        // Half of a growing phase, so the held scale lies between the two ends and a pulser still
        // running would move off it.
        t.Seconds(0.25f);
        pulse.IsOn = false;
        Vector3 held = pulse.Transform.LocalScale;
        t.Seconds(0.5f);
        Assert.Equal(held, pulse.Transform.LocalScale);

        pulse.IsOn = true;
        t.Seconds(0.1f);
        Assert.NotEqual(held, pulse.Transform.LocalScale);
    }

    [Fact]
    public void A_glider_eases_to_its_target_and_the_player_running_into_it_stops_it()
    {
        using var course = new MiniCourse();
        SceneObject target = course.Game.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        MoverToPoint mover = PropTemplates.CreateMover(course.Game, Vector3.Zero, target.Transform);
        Assert.Equal(MoverToPoint.TriggerRadius, mover.Object.GetBehaviour<SphereCollider>()!.Radius);

        course.Test.Frames(3);
        float x = mover.Transform.Position.X;
        // Under way but short of the target at 10, which leaves the glider room to go on if the
        // contact failed to stop it.
        Assert.InRange(x, 1f, 9.9f);

        MiniCourse.Enter(mover.Object, course.Racer("Blue").Object);
        course.Test.Frames(10);
        Assert.Null(mover.target);
        Assert.Equal(x, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void A_glider_put_under_a_parent_makes_one_last_move_and_lets_go()
    {
        using TestGame t = TestGame.Create();
        SceneObject target = t.CreateObject("Target", new Vector3(10f, 0f, 0f));
        MoverToPoint mover = PropTemplates.CreateMover(t.Game, Vector3.Zero, target.Transform);
        // Parented before the first frame, so that frame's move is the only one it makes.
        mover.Object.SetParent(t.CreateObject("Holder"));

        t.Frames(1);
        float x = mover.Object.Transform.Position.X;
        t.Frames(5);

        Assert.True(x > 0f);
        // The behaviour has removed itself from the object, so the position is read through the
        // object rather than the mover.
        Assert.Null(mover.Object.GetBehaviour<MoverToPoint>());
        Assert.Equal(x, mover.Object.Transform.Position.X, 4);
    }

    [Fact]
    public void A_spinner_sets_its_animations_playback_speed()
    {
        using TestGame t = TestGame.Create();
        Spinner spinner = PropTemplates.CreateSpinner(t.Game, Vector3.Zero, Quaternion.Identity, speed: 0.25f);
        AnimationRig rig = spinner.animator!;
        Assert.Equal(0.25f, rig.Speed);
        // At normal speed 60 frames would play the clip through once, so a quarter of the speed
        // reaches a quarter of it.
        t.Frames(60);
        Assert.Equal(0.25f, rig.CurrentState.NormalizedTime, 1);
    }

    [Fact]
    public void A_billboard_turns_to_face_the_main_camera()
    {
        using TestGame t = TestGame.Create();
        SceneObject camera = t.CreateObject("Camera", new Vector3(5f, 3f, -5f));
        camera.Tag = CameraView.MainTag;
        camera.AddBehaviour<CameraView>();
        SceneObject tag = t.CreateObject("NameTag", new Vector3(0f, 2f, 0f));
        PropTemplates.AddFaceCamera(tag);

        t.Frames(2);
        // Moved after the tag has already turned once, so the next frame must follow the camera
        // and not just keep its first facing.
        camera.Transform.Position = new Vector3(-4f, 2f, 4f);
        t.Frames(1);

        Vector3 toCamera = Vector3.Normalize(camera.Transform.Position - tag.Transform.Position);
        // A dot product of 0.999 allows about 2.6° between the tag's forward and the camera.
        Assert.True(Vector3.Dot(tag.Transform.Forward, toCamera) > 0.999f);
    }
}
