/*
 * Plays the opening of a race on a two-platform course and checks that collecting balls, filling
 * bubbles and crossing over lead into one another. MiniCourse supplies the game and the platforms,
 * and the player is moved by setting its position, after which physics steps let the contacts do
 * the work. The assertions form one story in a fixed order: the loose counts and chain lengths at
 * each stage depend on what earlier visits picked up or spent.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Popits;

namespace PopRally.Game.Tests.Popits;

/// <summary>A short race with real physics: the player is carried from ball to bubble and across to the next platform.</summary>
public sealed class RaceFlowPhysicsTests
{
    [Fact]
    public void Balls_to_bubbles_to_the_next_platform_through_real_contacts()
    {
        using var course = new MiniCourse();
        PhysicsWorld world = PhysicsWorld.Attach(course.Game);
        BallLayers.Configure(world);
        SceneObject ground = course.Game.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 15f);
        ground.AddBehaviour<BoxCollider>().Size = new Vector3(30f, 1f, 60f);
        // P2 is built before P1 because P1 takes it as its next platform.
        DynamicPlatform p2 = course.Platform("P2", new Vector3(0f, 0f, 30f), [["Blue", "Red", "Green"], ["Green", "Red", "Blue"]], intermediate: true);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Blue", "Red", "Blue", "Red"]], start: true, next: p2);
        PlayerController player = CharacterTemplates.CreatePlayer(course.Game, new Vector3(0f, 0f, -3f), Quaternion.Identity, ShippedTuning.Player, ShippedTuning.Chain);
        course.Test.Steps(2);
        player.GetBehaviour<FirstTapStart>()!.StartRace();
        Chain chain = player.Chain!;
        var loose = new List<PickableObject>();

        void Visit(Vector3 at)
        {
            player.Transform.Position = at;
            course.Test.Steps(4);
        }

        // Walks over a copy of the found balls, so the loop does not depend on the shared list
        // while visits change what is loose. The 30 closing steps let the pick-ups finish before a
        // count is read.
        void CollectBlue(string platform)
        {
            BallRegistry.Of(course.Game).GetBalls("Blue", platform, loose);
            foreach (PickableObject ball in loose.ToArray()) Visit(ball.Transform.Position.Horizontal());
            course.Test.Steps(30);
        }

        // The race starts with one ball fewer per colour than the colour has bubbles.
        Assert.Equal(1, course.Loose("Blue", "P1"));
        CollectBlue("P1");
        Assert.Equal(1, chain.Count);

        List<PopitElement> blue = MiniCourse.Bubbles(p1).Where(b => b.ballMaterialName == "Blue").ToList();
        // Stopping 0.8 short in z brings the player into contact with the bubble; the one carried
        // ball is spent on it, which empties the chain.
        Visit(blue[0].Position - new Vector3(0f, 0f, 0.8f));
        Assert.True(blue[0].opened);
        Assert.Equal(0, chain.Count);
        Assert.InRange(course.Loose("Blue", "P1"), 3, 5); // 2 − 0 − 1 missing, plus 2 to 4

        Visit(new Vector3(0f, 0f, -3f));
        CollectBlue("P1");
        Assert.True(chain.Count >= 3);
        Visit(blue[1].Position - new Vector3(0f, 0f, 0.8f));
        course.Test.Steps(20);

        Assert.Equal("Player", blue[0].owner);
        Assert.Equal("Player", blue[1].owner);
        Assert.True(p2.blockerObj!.GetBehaviour<BoxCollider>()!.IsTrigger);
        // Share 2 on the next board, less what the player still carries, less one: nothing when it carries 1 or more.
        Assert.Equal(Math.Max(0, 2 - chain.Count - 1), course.Loose("Blue", "P2"));

        // P2's centre is at z 30, so 26 is its near side, reachable once its blocker is a trigger.
        Visit(new Vector3(0f, 0f, 26f));
        Assert.Same(p2, player.currentPlatform);
        Assert.True(p2.blockerObj.ActiveSelf);
    }
}
