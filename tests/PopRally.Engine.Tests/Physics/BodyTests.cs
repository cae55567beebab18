/*
 * Checks how rigid bodies answer to moves, velocities, forces, frozen axes, sleep and parenting
 * while the physics world is stepped. The tests open a PhysicsScene, place platforms and balls
 * through it, advance by steps or seconds and then compare body and transform. Racer builds the
 * upright capsule several of them share, Walker moves a body in the physics step and Tidier
 * rewrites velocities after the frame. Several tests run a few steps first, so that the bodies are
 * simulated and settled before they are disturbed.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Engine.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// The capsule is 1.8 tall about its centre, so at y 0.9 it stands on ground whose top is at 0.
    /// Only turning about Y is left free; tests that need no rotation at all overwrite Constraints.
    /// </summary>
    private static RigidBody Racer(PhysicsScene s, Vector3 position, bool kinematic = false)
    {
        SceneObject o = s.Test.CreateObject("racer", position);
        var capsule = o.AddBehaviour<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        RigidBody body = o.AddBehaviour<RigidBody>();
        body.IsKinematic = kinematic;
        body.Mass = 50f;
        body.Constraints = FreezeAxes.RotationX | FreezeAxes.RotationZ;
        return body;
    }

    // A racer carrying its own awake bodies (a knocked-down racer's bones): whichever order they joined in, and so
    // whichever the simulation lists first, each reads the pose the simulation gave it once the step is over. A bone
    // written before its racer was carried off by the racer's move in that step, until the next one.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_carried_by_an_awake_body_reads_its_simulated_pose_after_the_step(bool childJoinsFirst)
    {
        using var s = new PhysicsScene();
        SceneObject racer = s.Test.CreateObject("racer", new Vector3(0f, 5f, 0f));
        racer.AddBehaviour<SphereCollider>().Radius = 0.4f;
        SceneObject bone = s.Test.CreateObject("bone", Vector3.Zero, racer);
        bone.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        bone.AddBehaviour<SphereCollider>().Radius = 0.2f;
        RigidBody Join(SceneObject o)
        {
            RigidBody body = o.AddBehaviour<RigidBody>();
            body.UseGravity = false;
            return body;
        }
        RigidBody boneBody, racerBody;
        if (childJoinsFirst)
        {
            boneBody = Join(bone);
            racerBody = Join(racer);
        }
        else
        {
            racerBody = Join(racer);
            boneBody = Join(bone);
        }
        // Lets the bone move by its own velocity although it is a child of the racer.
        boneBody.IndependentOfParent = true;
        // One step brings both bodies into the simulation before they are given speed.
        s.Steps(1);
        // The two bodies move along different axes, so dragging shows: at 6 m/s and 0.02 s a step,
        // a bone carried along by its racer for one step would be 0.12 off in z, far beyond the
        // tolerance of 1e-4.
        racerBody.Velocity = new Vector3(0f, 0f, 6f);
        boneBody.Velocity = new Vector3(0f, -3f, 0f);
        s.Steps(3);
        Vector3 simulated = boneBody.Jitter!.Position;
        Assert.True(Vector3.Distance(simulated, bone.Transform.Position) < 1e-4f,
            $"the bone reads {bone.Transform.Position} but was simulated at {simulated}");
        Assert.True(Vector3.Distance(racerBody.Jitter!.Position, racer.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Moved_body_walks_across_the_ground_and_stops_at_a_wall_without_bouncing_back()
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(20f, 0.5f, 20f));
        s.Platform("wall", new Vector3(3f, 2f, 0f), new Vector3(0.3f, 2f, 6f));
        RigidBody racer = Racer(s, new Vector3(0f, 0.9f, 0f));
        var walker = racer.Object.AddBehaviour<Walker>();
        walker.Velocity = new Vector3(4f, 0f, 0f);
        s.Seconds(2f);
        float x = racer.Transform.Position.X;
        // The wall's near face is at 3 - 0.15 = 2.85 and the capsule's radius is 0.4, so the racer
        // should stop near 2.45. Unblocked it would have walked 8 m.
        Assert.InRange(x, 2.3f, 2.5f);
        Assert.InRange(racer.Transform.Position.Y, 0.85f, 0.95f);
        // With the walker off nothing asks for a move any more, so a change in x from here on
        // would be speed left over from the blocked moves.
        walker.IsOn = false;
        s.Seconds(0.5f);
        Assert.True(MathF.Abs(racer.Transform.Position.X - x) < 0.05f, "a blocked move must not leave a push backwards");
    }

    [Fact]
    public void Move_rotation_turns_a_body_whose_rotation_is_frozen()
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(20f, 0.5f, 20f));
        RigidBody racer = Racer(s, new Vector3(0f, 0.9f, 0f));
        racer.Constraints = FreezeAxes.Rotation;
        Quaternion target = Rotations.Euler(0f, 90f, 0f);
        s.Steps(5);
        // The freeze holds against spin from the solver, not against a rotation asked for by code.
        racer.MoveRotation(target);
        s.Steps(1);
        Assert.True(Rotations.Angle(racer.Transform.Rotation, target) < 0.5f);
        // The turn must end with the step that made it; a leftover angular velocity would carry
        // the racer past the target in these steps.
        s.Steps(20);
        Assert.True(Rotations.Angle(racer.Transform.Rotation, target) < 0.5f, "no spin may be left over");
    }

    [Fact]
    public void Kinematic_body_moved_into_a_ball_pushes_it_and_static_ground_never_moves()
    {
        using var s = new PhysicsScene();
        BoxCollider ground = s.Platform("ground", Vector3.Zero, new Vector3(20f, 0.5f, 20f));
        Vector3 groundAt = ground.Transform.Position;
        RigidBody ball = s.Ball("ball", new Vector3(1.5f, 0.25f, 0f), 0.25f);
        RigidBody pusher = Racer(s, new Vector3(0f, 0.95f, 0f), kinematic: true);
        var log = pusher.Object.AddBehaviour<ContactLog>();
        pusher.Object.AddBehaviour<Walker>().Velocity = new Vector3(3f, 0f, 0f);
        s.Seconds(1.5f);
        // The pusher walks 4.5 m in this time and the ball starts at 1.5, so the ball can only be
        // past 2.5 if it was pushed.
        Assert.True(ball.Transform.Position.X > 2.5f, $"ball at {ball.Transform.Position}");
        Assert.Equal(groundAt, ground.Transform.Position);
        // The kinematic body sinks into the static ground a little but never touches it as far as the solver goes.
        Assert.DoesNotContain("hit:ground", log.Lines);
        Assert.Contains("hit:ball", log.Lines);
    }

    [Fact]
    public void Kinematic_body_moved_by_code_sweeps_into_a_ball_and_sends_it_off_at_its_speed()
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(40f, 0.5f, 40f));
        RigidBody ball = s.Ball("ball", new Vector3(2f, 0.25f, 0f), 0.25f);
        RigidBody hammer = Racer(s, new Vector3(0f, 0.95f, 0f), kinematic: true);
        s.Steps(5);
        for (int i = 0; i < 30; i++)
        {
            // Writes the transform instead of calling MovePosition. The body must take its speed
            // from the change: 0.12 m a step is 6 m/s, and 30 steps make 3.6 m.
            hammer.Transform.Position += new Vector3(6f * GameTime.FixedStep, 0f, 0f);
            s.Steps(1);
        }
        // Either sign will do, since the ball may already have slowed down after travelling far
        // enough.
        Assert.True(ball.Velocity.X > 4f || ball.Transform.Position.X > 4f, $"ball at {ball.Transform.Position} moving {ball.Velocity}");
        Assert.True(hammer.Transform.Position.X > 3.5f);
        // Its shape went along with it, not a step ahead of or behind it.
        var capsule = hammer.Object.GetBehaviour<CapsuleCollider>()!;
        Vector3 centre = (capsule.Bounds.Min + capsule.Bounds.Max) / 2f;
        // Compares the collider's bounds with the transform. Being one step out would show as
        // 0.12, well over the limit of 0.01.
        Assert.True(MathF.Abs(centre.X - hammer.Transform.Position.X) < 0.01f, $"shape centred at {centre}, body at {hammer.Transform.Position}");
    }

    // A swinging hammer head: a kinematic body with its box on its own object, carried round by an animated pivot. The
    // body's turn measured against itself rounds to a hair off identity, which once rebuilt the shape every step.
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(37f)]
    public void Collider_on_a_body_carried_by_a_turning_parent_keeps_its_shape(float degreesPerStep)
    {
        using var s = new PhysicsScene();
        SceneObject pivot = s.Test.CreateObject("Pivot", new Vector3(0f, 3f, 0f));
        SceneObject head = s.Test.CreateObject("Head", new Vector3(0f, 1f, 0f), pivot);
        RigidBody body = head.AddBehaviour<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        BoxCollider box = head.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.2f, 1.2f);
        box.IsTrigger = true;
        s.Steps(2);
        // Kept by reference, so that Assert.Same below can tell a shape that was kept from an
        // equal one that was rebuilt.
        var shape = box.Shape;
        for (int i = 0; i < 40; i++)
        {
            // Swings between -70 and 70 degrees. At 0 the pivot never turns, at 3 it swings
            // smoothly and reaches 70 at i = 30, and at 37 it jumps, by about 42 degrees in the
            // step from i = 0 to 1.
            pivot.Transform.Rotation = Rotations.Euler(0f, 0f, 70f * MathF.Sin(i * degreesPerStep * MathF.PI / 180f));
            s.Steps(1);
        }
        Assert.Same(shape, box.Shape);
        Vector3 centre = (box.Bounds.Min + box.Bounds.Max) / 2f;
        // An unchanged shape is not enough; it must also have followed the head round.
        Assert.True(Vector3.Distance(centre, head.Transform.Position) < 0.2f, $"shape centred at {centre}, head at {head.Transform.Position}");
    }

    [Fact]
    public void Collider_of_an_object_whose_body_was_removed_rides_the_body_of_its_new_parent()
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(40f, 0.5f, 40f));
        s.Trigger("gate", new Vector3(6f, 3f, 0f), new Vector3(0.5f, 1f, 4f));
        RigidBody racer = Racer(s, new Vector3(0f, 0.9f, 0f));
        // Starts behind the racer, away from its later path along +X, so it only gets to the gate
        // by being carried.
        RigidBody ball = s.Ball("ball", new Vector3(-3f, 0.25f, 0f), 0.25f);
        var ballLog = ball.Object.AddBehaviour<ContactLog>();
        s.Seconds(1f);

        // Picked up: the ball loses its body and sits on the racer's back.
        s.Game.Destroy(ball);
        ball.Object.SetParent(racer.Object);
        ball.Object.Transform.LocalPosition = new Vector3(0f, 1.5f, -0.3f);
        // At 4 m/s for 2.5 s the racer covers about 10 m and takes the ball through the gate at x
        // 6.
        racer.Object.AddBehaviour<Walker>().Velocity = new Vector3(4f, 0f, 0f);
        s.Seconds(2.5f);

        // The carried place in world space, worked out from the racer's present pose, so it holds
        // even if the racer has turned.
        Vector3 expected = racer.Transform.TransformPoint(new Vector3(0f, 1.5f, -0.3f));
        Assert.True(Vector3.Distance(expected, ball.Transform.Position) < 1e-3f, $"{expected} vs {ball.Transform.Position}, racer {racer.Transform.Position}, parent {ball.Object.Parent?.Name}");
        Assert.True(racer.Transform.Position.X > 8f);
        // The carried ball crossed the gate (above the racer itself) with the racer.
        Assert.Equal(["enter:gate", "leave:gate"], ballLog.Lines.Where(l => l.EndsWith(":gate")));
        // It is part of the racer now: ray casts find it where it is carried.
        Assert.True(s.World.Raycast(expected + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(ball.Object, hit.Object);
        // The hit names the ball as the object struck but the racer as its body, since the
        // collider now belongs to the parent's body.
        Assert.Same(racer, hit.Body);
    }

    /// <summary>
    /// The first four only write back or clear speed, which must not keep a resting ball awake.
    /// Push sets a real sideways speed and must do so.
    /// </summary>
    public enum Tidy { SameValue, SlideCleared, SpinCleared, BothAtOnce, Push }

    /// <summary>Rewrites a body's velocities after every frame, as a loose ball's tidying does.</summary>
    private sealed class Tidier : Behaviour
    {
        private RigidBody? body;
        private Tidy how;

        public void Set(RigidBody target, Tidy kind)
        {
            body = target;
            how = kind;
        }

        protected override void OnAfterFrame()
        {
            // Does nothing until Set has supplied a body.
            if (body == null) return;
            Vector3 v = body.Velocity;
            switch (how)
            {
                case Tidy.SameValue: body.Velocity = v; break;
                // Keeps the vertical speed, so that the clearing does not interfere with falling
                // and settling.
                case Tidy.SlideCleared: body.Velocity = new Vector3(0f, v.Y, 0f); break;
                case Tidy.SpinCleared: body.AngularVelocity = Vector3.Zero; break;
                case Tidy.BothAtOnce: body.SetVelocities(new Vector3(0f, v.Y, 0f), Vector3.Zero); break;
                case Tidy.Push: body.Velocity = new Vector3(1f, v.Y, 0f); break;
            }
        }
    }

    [Theory]
    [InlineData(Tidy.SameValue, true)]
    [InlineData(Tidy.SlideCleared, true)]
    [InlineData(Tidy.SpinCleared, true)]
    [InlineData(Tidy.BothAtOnce, true)]
    [InlineData(Tidy.Push, false)]
    public void A_resting_ball_whose_velocities_are_tidied_every_frame_still_falls_asleep(Tidy how, bool sleeps)
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(40f, 0.5f, 40f));
        // A little heap, as spawned balls lie: the top ball's contacts leave the trace of speed a lone ball would not have.
        var heap = new[]
        {
            s.Ball("left", new Vector3(-0.5f, 0.5f, 0f), 0.5f),
            s.Ball("right", new Vector3(0.5f, 0.5f, 0f), 0.5f),
            s.Ball("top", new Vector3(0f, 1.4f, 0f), 0.5f),
        };
        foreach (RigidBody b in heap)
        {
            b.Mass = 0.2f;
            // A limit of zero keeps the balls from spinning, so only their linear speed can keep
            // them awake.
            b.MaxAngularVelocity = 0f;
            b.Object.AddBehaviour<Tidier>().Set(b, how);
        }
        // The three balls must be asleep at the same moment within 4 s. For Push the wait has to
        // run out, and the false it returns is the expected value.
        Assert.Equal(sleeps, s.Test.RunUntil(() => heap.All(b => b.IsSleeping), 4f));
    }

    [Theory]
    // The world's own second, a shorter delay set before the body first runs, and one set while it already lies there.
    [InlineData(1f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.3f, true)]
    public void A_ball_lying_still_sleeps_once_its_own_rest_delay_has_passed_and_not_before(float delay, bool setWhileRunning)
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(40f, 0.5f, 40f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        if (!setWhileRunning) ball.RestDelay = delay;
        // Puts the ball into the simulation, so that the last row changes the delay on a body
        // already running.
        s.Steps(1);
        if (setWhileRunning) ball.RestDelay = delay;
        int steps = 0;
        // Capped at 200 steps, or 4 s, so a ball that never sleeps fails the range check below
        // instead of hanging the test.
        while (!ball.IsSleeping && steps < 200)
        {
            s.Steps(1);
            steps++;
        }
        float slept = steps * GameTime.FixedStep;
        // The slack below covers the uncounted first step, the slack above the time to settle. A
        // delay of 0.3 accepts 0.25 to 0.5 s.
        Assert.InRange(slept, delay - 0.05f, delay + 0.2f);
    }

    [Theory]
    // Rolling on below the rest speed: still to the eye, but at the default rest spin its turning keeps it awake.
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_rolling_ball_counts_as_still_by_its_rest_spin(bool spinFromSpeed, bool sleeps)
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(400f, 0.5f, 400f));
        const float radius = 0.5f;
        RigidBody ball = s.Ball("ball", new Vector3(0f, 0.25f + radius, 0f), radius);
        // Without rolling drag the ball keeps its speed, so it cannot fall asleep just by slowing
        // down.
        ball.RollingDrag = 0f;
        ball.RestDelay = 0.3f;
        // A ball rolling without slip turns at speed / radius, so this spin limit matches the
        // speed limit. The ball rolls at 0.7 of the rest speed and is then below both.
        if (spinFromSpeed) ball.RestSpin = ball.RestSpeed / radius;
        s.Steps(1);
        float speed = RigidBody.DefaultRestSpeed * 0.7f;
        ball.Velocity = new Vector3(speed, 0f, 0f);
        // Rolling toward +X means turning about -Z. With the matching spin the contact point has
        // no slip and friction has nothing to correct.
        ball.AngularVelocity = new Vector3(0f, 0f, -speed / radius);
        // Twice the rest delay of 0.3 s, so a ball that counts as still has had time to fall
        // asleep.
        s.Seconds(0.6f);
        Assert.Equal(sleeps, ball.IsSleeping);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sleeping_ball_stays_asleep_when_its_own_velocity_is_written_back_and_wakes_at_a_push(bool bothAtOnce)
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(40f, 0.5f, 40f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 0.25f, 0f));
        Assert.True(s.Test.RunUntil(() => ball.IsSleeping, 3f));
        // Writing back the value a body already has is no change and must not wake it, whether
        // both velocities are set together or one at a time.
        if (bothAtOnce) ball.SetVelocities(ball.Velocity, ball.AngularVelocity);
        else
        {
            ball.Velocity = ball.Velocity;
            ball.AngularVelocity = ball.AngularVelocity;
        }
        s.Steps(2);
        Assert.True(ball.IsSleeping);
        // Even a slow push of 0.1 m/s is a real change, so it must wake the ball and move it.
        if (bothAtOnce) ball.SetVelocities(new Vector3(0.1f, 0f, 0f), Vector3.Zero);
        else ball.Velocity = new Vector3(0.1f, 0f, 0f);
        s.Steps(2);
        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.X > 0f);
    }

    [Fact]
    public void Impulse_survives_a_velocity_reset_made_in_the_same_frame()
    {
        using var s = new PhysicsScene();
        RigidBody ball = s.Ball("ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.Mass = 2f;
        s.Steps(1);
        ball.Velocity = Vector3.Zero;
        ball.AddForce(new Vector3(0f, 0f, 8f), ForceMode.Impulse);
        // The impulse is not part of the velocity yet when this reset is written; it is added in
        // the step. So 8 / 2 kg = 4 m/s survives.
        ball.Velocity = Vector3.Zero;
        s.Steps(1);
        Assert.Equal(4f, ball.Velocity.Z, 3);
    }

    /// <summary>
    /// With a push of 2, a mass of 2 and a step of 0.02 s: Force gives 2 / 2 * 0.02 = 0.02,
    /// Acceleration ignores the mass and gives 2 * 0.02 = 0.04, Impulse gives 2 / 2 = 1, and
    /// VelocityChange adds the 2 as it stands.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]
    [InlineData(ForceMode.Acceleration, 0.04f)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void Force_modes_change_velocity_by_the_documented_amount(ForceMode mode, float expected)
    {
        using var s = new PhysicsScene();
        RigidBody ball = s.Ball("ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.Mass = 2f;
        ball.AddForce(new Vector3(2f, 0f, 0f), mode);
        s.Steps(1);
        Assert.Equal(expected, ball.Velocity.X, 4);
    }

    [Fact]
    public void Transform_moved_by_code_teleports_the_body_and_keeps_it_there()
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(40f, 0.5f, 40f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 0.25f, 0f), 0.25f);
        s.Seconds(1f);
        ball.Transform.Position = new Vector3(10f, 0.25f, 5f);
        // A whole second, so a body that still held its old pose would have pulled the transform
        // back by now.
        s.Seconds(1f);
        Assert.True(Vector3.Distance(ball.Transform.Position, new Vector3(10f, 0.25f, 5f)) < 0.03f);
    }

    /// <summary>
    /// Four ways to set a body turning: a torque, a spin written directly, a blow beside the
    /// centre, and turning by code while pressed against a wall.
    /// </summary>
    public enum Spin { Torque, AngularVelocitySet, OffCentreHit, TurnWhileWalkingIntoWall }

    [Theory]
    [InlineData(Spin.Torque)]
    [InlineData(Spin.AngularVelocitySet)]
    [InlineData(Spin.OffCentreHit)]
    [InlineData(Spin.TurnWhileWalkingIntoWall)]
    public void Body_with_all_rotation_frozen_keeps_no_trace_of_spin(Spin provocation)
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(20f, 0.5f, 20f));
        s.Platform("wall", new Vector3(1.2f, 2f, 0f), new Vector3(0.3f, 2f, 6f));
        RigidBody racer = Racer(s, new Vector3(0f, 0.9f, 0f));
        racer.Constraints = FreezeAxes.Rotation;
        s.Steps(5);
        Quaternion facing = Rotations.Euler(0f, 30f, 0f);
        // Takes effect in the next step, the same one that first meets the provocation, so the
        // wanted turn must get through while the unwanted spin does not.
        racer.MoveRotation(facing);
        var walker = racer.Object.AddBehaviour<Walker>();
        switch (provocation)
        {
            case Spin.Torque:
                racer.AddTorque(new Vector3(3f, 40f, -2f), ForceMode.Impulse);
                racer.AddTorque(new Vector3(0f, 5f, 1f), ForceMode.VelocityChange);
                break;
            case Spin.AngularVelocitySet:
                racer.AngularVelocity = new Vector3(0.5f, 2f, 0.1f);
                break;
            case Spin.OffCentreHit:
                // Passes 0.3 beside the racer's axis, inside its radius of 0.4, and 0.4 above its
                // centre, so the blow would both twist and tip a free body. At 12 m/s it arrives
                // well within the 60 steps.
                RigidBody ball = s.Ball("ball", new Vector3(-0.3f, 1.3f, -2f), 0.25f);
                ball.UseGravity = false;
                ball.Mass = 5f;
                ball.Velocity = new Vector3(0f, 0f, 12f);
                break;
            case Spin.TurnWhileWalkingIntoWall:
                // The x part presses the racer against the wall while the z part slides it along,
                // so contact and turning act together.
                walker.Velocity = new Vector3(4f, 0f, 1f);
                walker.TurnPerStep = Rotations.Euler(0f, 6f, 0f);
                break;
        }
        for (int i = 0; i < 60; i++)
        {
            s.Steps(1);
            // Exactly zero and checked after every step, so a spin that appears and fades again is
            // caught too.
            Assert.Equal(Vector3.Zero, racer.AngularVelocity);
        }
        // The walker has to stop before the pose is recorded, or its own turning would look like
        // drift.
        walker.TurnPerStep = Quaternion.Identity;
        walker.Velocity = Vector3.Zero;
        Quaternion settled = racer.Transform.Rotation;
        s.Seconds(1f);
        Assert.Equal(Vector3.Zero, racer.AngularVelocity);
        Assert.Equal(settled, racer.Transform.Rotation);
        // The wall case is left out because its walker turns the racer away from the first facing
        // on purpose.
        if (provocation != Spin.TurnWhileWalkingIntoWall) Assert.True(Rotations.Angle(facing, settled) < 0.01f, $"turned to {settled}");
    }

    [Fact]
    public void Upright_racer_hit_off_centre_spins_only_about_its_free_axis()
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(20f, 0.5f, 20f));
        RigidBody racer = Racer(s, new Vector3(0f, 0.9f, 0f));
        // Turned by 40 degrees so that the racer's own X and Z differ from the world's.
        racer.Transform.Rotation = Rotations.Euler(0f, 40f, 0f);
        s.Steps(5);
        RigidBody ball = s.Ball("ball", new Vector3(-0.3f, 1.3f, -2f), 0.25f);
        ball.UseGravity = false;
        ball.Mass = 5f;
        ball.Velocity = new Vector3(0f, 0f, 12f);
        // Has no Y part, so it lies wholly in the plane of the two frozen axes and should leave no
        // spin.
        racer.AddTorque(new Vector3(30f, 0f, 20f), ForceMode.Impulse);
        for (int i = 0; i < 40; i++)
        {
            s.Steps(1);
            // The inverse rotation takes the spin from world axes into the racer's own. Only X and
            // Z are checked, since Y is free to turn.
            Vector3 local = Vector3.Transform(racer.AngularVelocity, Quaternion.Conjugate(racer.Transform.Rotation));
            Assert.True(MathF.Abs(local.X) < 1e-5f && MathF.Abs(local.Z) < 1e-5f, $"spin {local} about the racer's own axes");
        }
        // A dot product of 0.9999 allows a tilt of less than one degree.
        Assert.True(Vector3.Dot(racer.Transform.Up, Vector3.UnitY) > 0.9999f, $"racer tipped to {racer.Transform.Up}");
    }

    /// <summary>Moves its body each physics step the way a controller does.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Velocity;
        public Quaternion TurnPerStep = Quaternion.Identity;

        protected override void OnPhysicsStep()
        {
            RigidBody body = GetBehaviour<RigidBody>()!;
            // At zero velocity no move is asked for at all, which leaves the body to the solver
            // instead of pinning it to its place.
            if (Velocity != Vector3.Zero) body.MovePosition(Transform.Position + Velocity * Game.Time.DeltaTime);
            // With the turn on the left it is applied after the present rotation, that is about
            // the world's axes.
            if (TurnPerStep != Quaternion.Identity) body.MoveRotation(TurnPerStep * Transform.Rotation);
        }
    }
}
