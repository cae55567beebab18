/*
 * Calls Hammer.Strike directly on a player or bot and checks the result, leaving the swing and its
 * contacts out of it. Setup builds a scene with ground, player and hammer, runs one frame and
 * hands back the game, which the calling test must dispose of. A strike only counts while the head
 * is on, so tests that expect a hit set IsOn first.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Services;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Props;
using PopRally.Testing;

namespace PopRally.Game.Tests.Props;

public sealed class HammerTests
{
    private static (TestGame Test, Hammer Hammer) Setup()
    {
        PlayerController.instance = null;
        TestGame t = TestGame.Create();
        PhysicsWorld.Attach(t.Game);
        Hammer hammer = null!;
        t.WithScene("Hammer", g =>
        {
            SceneObject ground = g.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            CharacterTemplates.CreatePlayer(g, new Vector3(0f, 0f, -6f), Quaternion.Identity, ShippedTuning.Player, ShippedTuning.Chain);
            // Placed 20 units off to the side, so the swinging head does not reach the player and
            // only the direct calls strike.
            hammer = PropTemplates.CreateHammer(g, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        }).Start(0);
        t.Frames(1);
        return (t, hammer);
    }

    [Fact]
    public void A_standing_player_is_knocked_down_once_and_a_player_already_down_is_left_alone()
    {
        var (t, hammer) = Setup();
        using TestGame _ = t;
        PlayerController player = PlayerController.instance!;
        hammer.IsOn = true;

        hammer.Strike(player.Object);
        Assert.False(player.controllerEnabled);
        // The pulse count after the first hit serves as the baseline: a second strike that did
        // anything to the fallen player would be expected to raise it.
        int pulses = Haptics.Of(t.Game).TotalCount;

        hammer.Strike(player.Object);
        Assert.Equal(pulses, Haptics.Of(t.Game).TotalCount);
    }

    [Fact]
    public void A_switched_off_head_hurts_nobody()
    {
        var (t, hammer) = Setup();
        using TestGame _ = t;
        PlayerController player = PlayerController.instance!;
        SceneObject bot = t.CreateObject("Bot1", new Vector3(5f, 0f, 5f));
        bot.Tag = "Bot";
        KnockableBot knock = bot.AddBehaviour<KnockableBot>();

        // IsOn is not touched here; the test relies on the head being off after Setup's single
        // frame.
        hammer.Strike(player.Object);
        hammer.Strike(bot);

        Assert.True(player.controllerEnabled);
        Assert.Empty(knock.Falls);
    }

    [Fact]
    public void A_bot_is_thrown_backwards_then_felled_without_an_upward_push()
    {
        var (t, hammer) = Setup();
        using TestGame _ = t;
        SceneObject bot = t.CreateObject("Bot1", new Vector3(-8f, 0.6f, 8f));
        bot.Tag = "Bot";
        bot.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); // facing +x
        RigidBody body = bot.AddBehaviour<RigidBody>();
        bot.AddBehaviour<SphereCollider>().Radius = 0.5f;
        KnockableBot knock = bot.AddBehaviour<KnockableBot>();
        hammer.IsOn = true;

        hammer.Strike(bot);
        // KnockableBot.Fall only records, so the speed towards -x, backwards for a bot facing +x,
        // comes from the hammer itself.
        t.Steps(1);

        Assert.Equal([0f], knock.Falls);
        Assert.True(body.Velocity.X < -1f, $"velocity {body.Velocity}");
    }
}
