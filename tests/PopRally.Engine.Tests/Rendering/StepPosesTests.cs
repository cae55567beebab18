/*
 * Checks the poses used for drawing between two physics steps. StepPoses is attached to the loop
 * of a physics scene and keeps the poses of bodies from step to step; DrawnPose blends them by
 * alpha, and Correction gives the matrix that moves a transform from its simulated place to its
 * drawn one. Most tests start from Fall, run further steps and ask at alpha 0, where a wrong blend
 * would show the old pose most clearly. The simulated transform must stay untouched throughout.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Engine.Tests.Physics;

namespace PopRally.Engine.Tests.Rendering;

public sealed class StepPosesTests
{
    /// <summary>A ball falling freely in a world with step poses kept, started and let fall a few steps.</summary>
    private sealed class Fall : IDisposable
    {
        public Fall()
        {
            Scene = new PhysicsScene();
            // Attached before the first step, so that the steps below are already captured.
            Poses = StepPoses.Attach(Scene.Test.Loop);
            Ball = Scene.Ball("ball", new Vector3(0f, 20f, 0f));
            // After five steps the ball has earlier poses to blend from and enough speed for each
            // step to move it noticeably.
            Scene.Steps(5);
        }

        public PhysicsScene Scene { get; }
        public StepPoses Poses { get; }
        public RigidBody Ball { get; }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Drawn_pose_runs_from_the_previous_step_to_the_last_as_alpha_grows()
    {
        using var fall = new Fall();
        float before = fall.Ball.Transform.Position.Y;
        fall.Scene.Steps(1);
        float last = fall.Ball.Transform.Position.Y;
        // Guards the test itself: if the ball hardly moved, every alpha would give the same height
        // and the blend would prove nothing.
        Assert.True(last < before - 1e-3f);

        float[] alphas = [0f, 0.25f, 0.5f, 1f];
        // Alpha 0 is the pose before the step, 1 the pose after it, and 0.25 lies a quarter of the
        // way between them.
        foreach (float alpha in alphas)
            Assert.Equal(before + (last - before) * alpha, fall.Poses.DrawnPose(fall.Ball.Transform, alpha).Position.Y, 4);
        // Game logic keeps the simulated pose.
        Assert.Equal(last, fall.Ball.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0.5f)] // nudged by code after the step: the snapshot is out of date
    [InlineData(10f)]  // teleported by code
    public void A_transform_moved_since_the_step_is_drawn_where_it_stands(float shift)
    {
        using var fall = new Fall();
        Vector3 moved = fall.Ball.Transform.Position + new Vector3(shift, 0f, 0f);
        fall.Ball.Transform.Position = moved;
        // At alpha 0 a blend would return the previous step's pose, so equality here shows that
        // the outdated snapshot is not used, however small the shift.
        Assert.Equal(moved, fall.Poses.DrawnPose(fall.Ball.Transform, 0f).Position);
        Assert.True(fall.Poses.Correction(fall.Ball.Transform, 0f).IsIdentity);
    }

    [Fact]
    public void A_teleport_inside_the_step_is_not_swept_across_the_screen()
    {
        using var fall = new Fall();
        // A respawn done in the step (a physics-step hook) arrives in the snapshot as one huge move.
        fall.Ball.Object.AddBehaviour<Teleporter>().To = new Vector3(50f, 5f, 0f);
        // The teleporter acts within this step and then switches itself off, so there is exactly
        // one jump of about 50 units.
        fall.Scene.Steps(1);
        Vector3 now = fall.Ball.Transform.Position;
        Assert.True(now.X > 40f);
        // Alpha 0 would show the place before the jump if the move were blended.
        Assert.Equal(now, fall.Poses.DrawnPose(fall.Ball.Transform, 0f).Position);
    }

    [Fact]
    public void Children_ride_the_drawn_pose_of_their_body_and_untracked_objects_stay_put()
    {
        using var fall = new Fall();
        SceneObject model = fall.Scene.Test.CreateObject("model", fall.Ball.Transform.Position + new Vector3(0f, 1f, 0f), fall.Ball.Object);
        SceneObject loose = fall.Scene.Test.CreateObject("loose", new Vector3(4f, 0f, 0f));
        fall.Scene.Steps(1);

        Vector3 drawnBall = fall.Poses.DrawnPose(fall.Ball.Transform, 0.5f).Position;
        Matrix4x4 c = fall.Poses.Correction(model.Transform, 0.5f);
        // The correction acts on world positions, so applying it to the child moves it along with
        // the body and keeps it 1 unit above the drawn ball.
        Vector3 drawnModel = Vector3.Transform(model.Transform.Position, c);
        Assert.Equal(drawnBall.Y + 1f, drawnModel.Y, 4);
        // No body drives this object and it has no parent, so there is no step movement to
        // correct.
        Assert.True(fall.Poses.Correction(loose.Transform, 0.5f).IsIdentity);
    }

    [Fact]
    public void A_body_that_leaves_the_world_is_forgotten_and_comes_back_without_a_sweep()
    {
        using var fall = new Fall();
        Assert.Equal(1, fall.Poses.Count);
        fall.Ball.IsOn = false;
        // The body is dropped from the poses during a step, not at the moment it is switched off.
        fall.Scene.Steps(1);
        Assert.Equal(0, fall.Poses.Count);

        fall.Ball.Transform.Position = new Vector3(0f, 10f, 0f);
        fall.Ball.IsOn = true;
        fall.Scene.Steps(2); // joins at the first step, first captured at the second
        Vector3 now = fall.Ball.Transform.Position;
        Vector3 atZero = fall.Poses.DrawnPose(fall.Ball.Transform, 0f).Position;
        // One step of falling fits within 0.2 units. A pose remembered from before, near height
        // 20, would instead sweep the ball by about 10 units.
        Assert.True(Vector3.Distance(now, atZero) < 0.2f, $"swept from {atZero} to {now}");
    }

    private sealed class Teleporter : Behaviour
    {
        public Vector3 To;

        protected override void OnPhysicsStep()
        {
            Transform.Position = To;
            IsOn = false;
        }
    }
}
