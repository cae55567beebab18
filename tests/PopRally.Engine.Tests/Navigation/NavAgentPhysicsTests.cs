/*
 * Puts a navigation agent on an object that also carries a dynamic rigid body, so steering and
 * physics act on the same racer. Racer builds the course and starts the game; the theory then
 * sends the racer over the bridge, with DriveRigidBody off in one run and on in the other. Height
 * is sampled during the walk, while arrival and leftover speed are judged after it.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Navigation;
using PopRally.Engine.Physics;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Navigation;

/// <summary>Agents on racers that carry a dynamic body, with the real physics world stepping.</summary>
public sealed class NavAgentPhysicsTests
{
    private static (TestGame Test, NavAgent Agent, RigidBody Body) Racer(bool driveBody)
    {
        TestGame t = TestGame.Create().WithScene("course", g =>
        {
            PhysicsWorld.Attach(g);
            NavCourse.TwoPlatformsAndBridge(g);
            SceneObject bot = g.CreateObject("Bot");
            bot.Transform.Position = new Vector3(-2, 0, -2);
            var body = bot.AddBehaviour<RigidBody>();
            body.Constraints = FreezeAxes.Rotation;
            var capsule = bot.AddBehaviour<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.2f;
            // Half the height of 1.2, so the foot of the capsule lies at the object's origin.
            capsule.Center = new Vector3(0, 0.6f, 0);
            bot.AddBehaviour<NavAgent>().DriveRigidBody = driveBody;
        }).Start();
        NavAgent agent = t.Game.Find("Bot")!.GetBehaviour<NavAgent>()!;
        return (t, agent, agent.GetBehaviour<RigidBody>()!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Racer_with_a_dynamic_body_crosses_the_bridge_without_falling(bool driveBody)
    {
        var (t, agent, body) = Racer(driveBody);
        using TestGame _ = t;
        agent.StoppingDistance = 0.3f;
        var target = new Vector3(1, 0, 13);
        t.Seconds(0.5f); // let it settle on the platform
        Assert.True(agent.SetDestination(target));
        float lowest = float.PositiveInfinity;
        bool arrived = t.RunUntil(() =>
        {
            // Sampled inside the polled condition, so a dip halfway fails the test even if the
            // racer recovers.
            lowest = MathF.Min(lowest, agent.Transform.Position.Y);
            // Slow as well as near, so a racer rushing past the target does not count as arrived.
            return agent.RemainingDistance <= 0.35f && agent.Velocity.Length() < 0.05f;
        }, 15f);
        Assert.True(arrived, $"stuck at {agent.Transform.Position}");
        Assert.True(lowest > -0.2f, $"sank to {lowest}");
        Assert.InRange(Vector3.Distance(agent.Transform.Position.Horizontal(), target.Horizontal()), 0f, 0.5f);
        t.Seconds(0.5f);
        Assert.True(body.Velocity.Horizontal().Length() < 0.3f);
    }
}
