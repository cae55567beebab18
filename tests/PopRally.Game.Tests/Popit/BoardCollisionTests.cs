/*
 * Checks which racers and balls a board's colliders let through, and how balls dropped from above
 * come to rest. The contact tests build a course with MiniCourse, step it once, then hand contacts
 * straight to the behaviours through Enter, Leave and Touch. Layer rules are read from the
 * PhysicsWorld attached to the course's game, so those tests keep the world that Attach returns.
 * The drop test works on a bare spawner and lets the simulation run for four seconds instead.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Tests.Popits;

public sealed class BoardCollisionTests
{
    private static readonly string?[] Row = ["Blue", "Red"];

    [Fact]
    public void Chain_balls_stop_snagging_on_the_board_from_the_early_trigger_until_the_player_leaves_the_board()
    {
        using var course = new MiniCourse();
        PhysicsWorld world = PhysicsWorld.Attach(course.Game);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [Row], start: true);
        Chain chain = course.Racer("Blue");
        course.Test.Steps(1);
        SceneObject board = p1.popitGo!;
        SceneObject early = board.Find("PlayerPopItTrigger")!;

        MiniCourse.Enter(early, chain.Object);
        Assert.False(world.GetLayerCollision(Layers.Default, GameLayers.ChainBall));
        // Leaving the early trigger must not bring the collision back, because the player still
        // has the board ahead. It returns when the player leaves the board's own volume.
        MiniCourse.Leave(early, chain.Object);
        Assert.False(world.GetLayerCollision(Layers.Default, GameLayers.ChainBall));
        MiniCourse.Leave(board, chain.Object);
        Assert.True(world.GetLayerCollision(Layers.Default, GameLayers.ChainBall));

        // The bot enters once the collision is on again, so finding it still on shows that a bot's
        // entry does not switch it off.
        SceneObject bot = course.Racer("Red", name: "Bot 1", tag: "Bot").Object;
        MiniCourse.Enter(board, bot);
        Assert.True(world.GetLayerCollision(Layers.Default, GameLayers.ChainBall));
    }

    [Fact]
    public void The_player_landing_on_a_platform_closes_its_blocker()
    {
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [Row], start: true);
        Chain chain = course.Racer("Blue");
        // Touch copies the toucher's RigidBody into the collision and Racer adds none, so the
        // player is given one here.
        chain.Object.AddBehaviour<RigidBody>();
        course.Test.Steps(1);
        BoxCollider blocker = p1.blockerObj!.GetBehaviour<BoxCollider>()!;
        // Opened by hand, so the assertions can tell the bot's touch, which leaves it open, from
        // the player's, which makes it solid.
        blocker.IsTrigger = true;

        MiniCourse.Touch(p1.Object, course.Racer("Red", name: "Bot 1", tag: "Bot").Object);
        Assert.True(blocker.IsTrigger);
        MiniCourse.Touch(p1.Object, chain.Object);
        Assert.False(blocker.IsTrigger);
    }

    [Fact]
    public void Balls_dropped_from_above_come_in_from_the_far_row_and_settle()
    {
        using var course = new MiniCourse();
        PhysicsWorld.Attach(course.Game);
        SceneObject ground = course.Game.CreateObject("Ground");
        // A box 1 high centred at y = −0.5 has its top at y = 0, so the height of a resting ball's
        // centre is its radius. The range 0.4 to 0.6 at the end relies on that.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var spawn = Content.Templates.BoardTemplates.CreateSpawner(course.Game, new Vector3(10f, 0.01f, 6f));
        spawn.ballsFromTop = true;
        spawn.GenerateCells(24);
        Assert.NotEmpty(spawn.lastRow);
        int cells = spawn.cells.Count;

        spawn.SpawnBalls(["Blue"], 2, "P1", false, false);
        course.Test.Seconds(0.5f);

        List<PickableObject> balls = BallRegistry.Of(course.Game).All.Where(b => b.color == "Blue" && !b.Object.IsDestroyed).ToList();
        // The request for 2 ends in 4 live balls, and each has used up one cell, hence cells − 4
        // below.
        Assert.Equal(4, balls.Count);
        Assert.All(balls, b => Assert.Equal(string.Empty, b.platformName));
        Assert.Equal(cells - 4, spawn.cells.Count);
        course.Test.Seconds(3.5f);
        // A loose ball never slides: the throw's sideways push is gone by the end of its first frame, so the balls
        // come down near the far row and rest on the ground.
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.4f, 0.6f));
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Z, 0f, 5f));
    }

    [Fact]
    public void Gates_stop_the_player_but_not_bots_or_carried_balls()
    {
        using var course = new MiniCourse();
        PhysicsWorld world = PhysicsWorld.Attach(course.Game);
        BallLayers.Configure(world);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [Row], start: true);
        course.Test.Steps(1);

        // Bubble colliders and the blocker share the Gate layer, so the four layer pairs below
        // decide for both of them.
        Assert.All(MiniCourse.Bubbles(p1), b => Assert.Equal(BallLayers.Gate, b.collider!.Object.Layer));
        Assert.Equal(BallLayers.Gate, p1.blockerObj!.Layer);
        Assert.True(world.GetLayerCollision(BallLayers.Gate, GameLayers.Player));
        Assert.True(world.GetLayerCollision(BallLayers.Gate, GameLayers.Ball));
        Assert.False(world.GetLayerCollision(BallLayers.Gate, GameLayers.Bot));
        Assert.False(world.GetLayerCollision(BallLayers.Gate, GameLayers.ChainBall));
    }
}
