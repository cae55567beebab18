/*
 * Puts a player built from the shipped tuning on a box deck in a physics world and checks what
 * happens when loose balls appear within its reach. PlayerOnADeck sets up the world, the ball
 * layers, the deck and the player, and hands back the player once it has settled. The tests then
 * place balls, advance the simulation and read the chain's count and the resulting positions. They
 * do not add balls to the chain themselves, so a pickup has to come out of the physics steps.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Tests.Popits;

namespace PopRally.Game.Tests.Chains;

/// <summary>The chain with real physics: the player's trigger takes the balls, and the stack does not shove its racer.</summary>
public sealed class PickupPhysicsTests
{
    /// <summary>A player standing at the origin on a deck one unit thick, settled for a few steps.</summary>
    private static PlayerController PlayerOnADeck(MiniCourse course)
    {
        PhysicsWorld world = PhysicsWorld.Attach(course.Game);
        BallLayers.Configure(world);
        SceneObject deck = course.Game.CreateObject("Deck");
        // Half the deck's thickness below zero puts its top face at y = 0, the height at which the
        // player is created.
        deck.Transform.Position = new Vector3(0f, -0.5f, 0f);
        deck.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        PlayerController player = CharacterTemplates.CreatePlayer(course.Game, Vector3.Zero, Quaternion.Identity, ShippedTuning.Player, ShippedTuning.Chain);
        course.Test.Steps(5);
        return player;
    }

    [Fact]
    public void The_player_walking_into_balls_stacks_them_without_being_pushed_by_the_stack()
    {
        using var course = new MiniCourse();
        PlayerController player = PlayerOnADeck(course);
        // Measured after the settling steps, so the drift checked below does not include them.
        Vector3 standing = player.Transform.Position;

        PickableObject near = course.Ball("Blue", new Vector3(0f, 0.5f, 0.8f));
        // This ball lies about as near as the blue one (0.85 against 0.8 units across the deck),
        // so distance alone does not keep it off the stack.
        PickableObject other = course.Ball("Red", new Vector3(0.6f, 0.5f, -0.6f));
        course.Test.Steps(3);
        Assert.Equal(1, player.Chain!.Count);
        Assert.Equal("1", near.Object.Name);
        Assert.Equal("Ball", other.Object.Tag);

        PickableObject second = course.Ball("Blue", new Vector3(-0.6f, 0.5f, 0.6f));
        course.Test.Seconds(1f);

        Assert.Equal(2, player.Chain.Count);
        // The stack is a chain of parents: the second ball hangs from the first, not directly from
        // the player.
        Assert.Same(near.Object, second.Object.Parent);
        Assert.True(Vector3.Distance(standing.Horizontal(), player.Transform.Position.Horizontal()) < 0.3f,
            $"the player drifted from {standing} to {player.Transform.Position}");
        Vector3 top = second.Transform.Position;
        Assert.True(top.Y > near.Transform.Position.Y + 0.9f, $"the second ball sits at {top}, the first at {near.Transform.Position}");
    }

    [Fact]
    public void Quick_pickups_on_a_deck_do_not_drag_the_player_into_it()
    {
        using var course = new MiniCourse();
        PlayerController player = PlayerOnADeck(course);

        course.Ball("Blue", new Vector3(0f, 0.5f, 0.8f));
        course.Test.Steps(1);
        Assert.Equal(1, player.Chain!.Count);
        // The second ball is taken while the first still drops onto the pack.
        course.Ball("Blue", new Vector3(-0.8f, 0.5f, 0.6f));
        // The lowest height is sampled after each step, because a dip that recovers would escape a
        // single check at the end.
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            course.Test.Steps(1);
            lowest = MathF.Min(lowest, player.Transform.Position.Y);
        }

        Assert.Equal(2, player.Chain.Count);
        Assert.True(lowest > -0.1f, $"the player sank to {lowest}");
    }
}
