/*
 * Checks that fast bodies neither skip through thin platforms nor get stopped by thin triggers.
 * Each test launches a body in its own scene, steps until it should have come to rest, and judges
 * by the resting height: the surface lies near y = 0, so a ball's centre should end about one
 * radius above it.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Engine.Tests.Physics;

public sealed class TunnellingTests
{
    [Theory]
    [InlineData(0.25f, 0.05f, 8f)]
    [InlineData(0.15f, 0.05f, 20f)]
    [InlineData(0.25f, 0.02f, 40f)]
    public void Ball_thrown_with_an_impulse_lands_and_rests_on_a_thin_platform(float radius, float thickness, float impulse)
    {
        using var s = new PhysicsScene();
        s.Platform("thin", Vector3.Zero, new Vector3(60f, thickness, 60f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 1f, 0f), radius);
        ball.Mass = 0.5f;
        var log = ball.Object.AddBehaviour<ContactLog>();
        // Up and forward; it comes down far faster than its own size per step.
        ball.AddForce(new Vector3(0.05f, 1f, 0.02f) * impulse * ball.Mass, ForceMode.Impulse);
        // The ball starts below height 2, so the falling condition is what keeps this from ending
        // at once.
        Assert.True(s.Test.RunUntil(() => ball.Velocity.Y < 0f && ball.Transform.Position.Y < 2f, 20f));
        s.Seconds(4f);
        Assert.InRange(ball.Transform.Position.Y, radius - 0.02f, radius + 0.02f);
        Assert.True(ball.Velocity.Length() < 0.2f, $"still moving at {ball.Velocity}");
        Assert.Contains("hit:thin", log.Lines);
    }

    [Fact]
    public void Racer_launched_hard_by_a_pad_stops_on_a_thin_platform()
    {
        using var s = new PhysicsScene();
        s.Platform("thin", Vector3.Zero, new Vector3(80f, 0.05f, 80f));
        SceneObject racer = s.Test.CreateObject("racer", new Vector3(0f, 1.1f, 0f));
        var capsule = racer.AddBehaviour<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 2f;
        RigidBody body = racer.AddBehaviour<RigidBody>();
        // Keeps the capsule upright, so it rests at half its height, 1; toppled, it would lie at
        // 0.35.
        body.Constraints = FreezeAxes.Rotation;
        body.Mass = 60f;
        body.AddForce(new Vector3(5f, 25f, 0f) * body.Mass, ForceMode.Impulse);
        s.Seconds(8f);
        Assert.InRange(racer.Transform.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void Fast_ball_passes_through_a_thin_trigger_without_bouncing()
    {
        using var s = new PhysicsScene();
        s.Trigger("zone", new Vector3(0f, 2f, 0f), new Vector3(6f, 0.05f, 6f));
        s.Platform("floor", Vector3.Zero, new Vector3(10f, 0.05f, 10f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 4f, 0f), 0.1f);
        ball.Velocity = new Vector3(0f, -30f, 0f);
        // Four steps must take the ball from 4 to below the zone at 2; a bounce would leave it
        // above.
        s.Steps(4);
        Assert.True(ball.Transform.Position.Y < 1.9f, $"stopped at {ball.Transform.Position}");
        s.Seconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.08f, 0.12f);
    }
}
