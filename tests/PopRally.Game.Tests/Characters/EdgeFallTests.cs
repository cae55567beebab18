using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Testing;

namespace PopRally.Game.Tests.Characters;

public sealed class EdgeFallTests
{
    // A 4 m square deck with its top at 0 and its right edge at x = 2, over nothing.
    private const float Edge = 2f;

    private static (TestGame Test, PlayerController Player) OnDeck(float x)
    {
        PlayerController.instance = null;
        TestGame test = TestGame.Create();
        PhysicsWorld.Attach(test.Game);
        PlayerController? player = null;
        test.WithScene("Deck", g =>
        {
            SceneObject deck = g.CreateObject("Deck");
            deck.Transform.Position = new Vector3(0f, -0.5f, 0f);
            deck.AddBehaviour<BoxCollider>().Size = new Vector3(2f * Edge, 1f, 4f);
            player = CharacterTemplates.CreatePlayer(g, new Vector3(x, 0f, 0f), Quaternion.Identity, ShippedTuning.Player, ShippedTuning.Chain, startOnFirstTap: false);
        });
        test.Start(0);
        return (test, player!);
    }

    // Where the character's middle stands, relative to the edge → whether it is off the deck a second later.
    [Theory]
    [InlineData(-0.3f, false)] // on the deck, near the edge
    [InlineData(-0.05f, false)] // its middle still over the deck
    [InlineData(0.05f, true)]  // its middle just past the edge: the round bottom used to hold it on the rim
    [InlineData(0.15f, true)]
    public void The_fall_starts_where_the_platform_ends(float beyondEdge, bool falls)
    {
        (TestGame test, PlayerController player) = OnDeck(Edge + beyondEdge);
        using (test)
        {
            test.Seconds(1f);
            Vector3 at = player.Transform.Position;
            Assert.True(falls == at.Y < -0.5f, $"middle {beyondEdge:+0.00;-0.00} m past the edge: the character is at {at} a second later");
        }
    }

    [Fact]
    public void Walking_slowly_over_the_edge_drops_the_character_as_its_middle_passes_it()
    {
        (TestGame test, PlayerController player) = OnDeck(Edge - 0.6f);
        using (test)
        {
            // A gentle push to the right, the way a light drag walks: 0.5 m/s. Count the steps from the moment the
            // middle passes the edge to the moment the character is falling.
            int passed = -1, falling = -1;
            for (int i = 0; i < 150 && falling < 0; i++)
            {
                player.Rb!.MovePosition(player.Transform.Position + Vector3.UnitX * (0.5f * GameTime.FixedStep));
                test.Steps(1);
                if (passed < 0 && player.Transform.Position.X > Edge) passed = i;
                if (player.Rb.Velocity.Y < -0.5f) falling = i;
            }
            Assert.True(passed >= 0 && falling >= 0, $"still on the deck at {player.Transform.Position}");
            float late = (falling - passed) * GameTime.FixedStep;
            Assert.True(late < 0.2f, $"it stood on air for {late:0.00} s past the edge");
        }
    }
}
