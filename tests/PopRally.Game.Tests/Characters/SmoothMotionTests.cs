using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;

namespace PopRally.Game.Tests.Characters;

/// <summary>The physics steps 50 times a second; the picture must not stand still on the frames between steps.</summary>
public sealed class SmoothMotionTests
{
    private static readonly Vector2 Centre = new(360f, 400f);

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void The_running_player_and_the_camera_are_drawn_somewhere_new_every_frame(int framesPerSecond)
    {
        using var course = new CharacterCourse();
        StepPoses poses = StepPoses.Attach(course.Test.Loop);
        course.Test.Seconds(0.5f);
        course.Drag(Centre, Centre + new Vector2(0f, 80f));
        float dt = 1f / framesPerSecond;
        // Up to speed first: a standing start may hold still for a step.
        for (int i = 0; i < framesPerSecond / 2; i++) Hold(course, dt);

        // The character's root: its animated model wobbles every frame anyway and would hide a root that stands still.
        Transform player = course.Player.Transform;
        Transform camera = CameraView.Main(course.Game)!.Transform;
        Vector3 drawn = Drawn(), eye = Eye(), simulated = player.Position;
        int stillFrames = 0, stillSimulated = 0;
        for (int i = 0; i < framesPerSecond; i++)
        {
            Hold(course, dt);
            Vector3 nowDrawn = Drawn(), nowEye = Eye(), nowSimulated = player.Position;
            if (Vector3.Distance(nowDrawn, drawn) < 1e-4f || Vector3.Distance(nowEye, eye) < 1e-4f) stillFrames++;
            if (Vector3.Distance(nowSimulated, simulated) < 1e-4f) stillSimulated++;
            (drawn, eye, simulated) = (nowDrawn, nowEye, nowSimulated);
        }

        Assert.Equal(0, stillFrames);
        // Without the drawn poses the same run shows frames without motion: the fault the poses mend.
        Assert.True(stillSimulated > 0);
        Assert.True(course.Player.Transform.Position.Z > 1f, "the player must have run");

        // What every renderer under the character is shifted by.
        Vector3 Drawn() => Vector3.Transform(player.Position, poses.Correction(player, course.Test.Loop.StepAlpha));
        Vector3 Eye() => poses.DrawnPose(camera, course.Test.Loop.StepAlpha).Position;
    }

    private static void Hold(CharacterCourse course, float dt)
    {
        course.Test.Touch(0, Centre + new Vector2(0f, 80f), TouchPhase.Stationary);
        course.Test.Frames(1, dt);
    }
}
