/*
 * Drops a ball onto a platform and through a trigger to check that the basics work: gravity,
 * resting contact and paired trigger events on both sides.
 */
using System.Numerics;
using PopRally.Engine.Physics;

namespace PopRally.Engine.Tests.Physics;

public sealed class PhysicsSmokeTests
{
    [Fact]
    public void Dropped_ball_comes_to_rest_on_a_platform()
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(10f, 1f, 10f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 3f, 0f));
        s.Seconds(3f);
        // The platform's top is at 0, so the resting centre is one radius, 0.25, above it.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(ball.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void Ball_falling_through_a_trigger_enters_and_leaves_once()
    {
        using var s = new PhysicsScene();
        BoxCollider zone = s.Trigger("zone", new Vector3(0f, 2f, 0f), new Vector3(2f, 1f, 2f));
        var zoneLog = zone.Object.AddBehaviour<ContactLog>();
        RigidBody ball = s.Ball("ball", new Vector3(0f, 4f, 0f));
        var ballLog = ball.Object.AddBehaviour<ContactLog>();
        // The zone ends at y = 1.5 with nothing solid below, so two seconds take the ball right
        // through and below 0.
        s.Seconds(2f);
        Assert.Equal(["enter:ball", "leave:ball"], zoneLog.Lines);
        Assert.Equal(["enter:zone", "leave:zone"], ballLog.Lines);
        Assert.True(ball.Transform.Position.Y < 0f);
    }
}
