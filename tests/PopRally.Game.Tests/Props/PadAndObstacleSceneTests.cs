/*
 * Checks two props through real physics contacts: an impulse pad that throws the player, and a hit
 * obstacle that fells a bot. Ground prepares the shared scene, calls the test's own build step to
 * add props and characters, and starts the game before returning it, so objects captured in that
 * step are ready to use afterwards.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Core;
using PopRally.Game.Props;
using PopRally.Testing;

namespace PopRally.Game.Tests.Props;

public sealed class PadAndObstacleSceneTests
{
    private static TestGame Ground(Action<GameRuntime> build)
    {
        // Clears the static player left by an earlier test before the scene is built.
        PlayerController.instance = null;
        TestGame t = TestGame.Create();
        PhysicsWorld.Attach(t.Game);
        t.WithScene("Props", g =>
        {
            SceneObject ground = g.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddBehaviour<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            build(g);
        }).Start(0);
        return t;
    }

    [Fact]
    public void An_impulse_pad_takes_the_players_steering_and_throws_it_towards_its_target()
    {
        Trampline pad = null!;
        using TestGame t = Ground(g =>
        {
            SceneObject target = g.CreateObject("Target");
            target.Transform.Position = new Vector3(0f, 3f, 12f);
            pad = PropTemplates.CreateImpulsePad(g, new Vector3(0f, 0f, 3f), Quaternion.Identity, target.Transform, force: 1f);
            CharacterTemplates.CreatePlayer(g, Vector3.Zero, Quaternion.Identity, ShippedTuning.Player, ShippedTuning.Chain, startOnFirstTap: false);
        });
        t.Seconds(0.5f);
        PlayerController player = PlayerController.instance!;
        // Steering is confirmed on before the player touches the pad, so its loss afterwards can
        // be put down to the pad.
        Assert.True(player.enabled);

        player.Transform.Position = new Vector3(0f, 0f, 3f);
        t.RunUntil(() => !player.enabled, maxSeconds: 1f);
        // A few steps for the throw to show in the body's velocity; the target lies 9 units ahead
        // of the pad in z, hence the check on +z.
        t.Steps(3);

        Assert.False(player.enabled);
        Assert.True(player.Rb!.Velocity.Z > 3f, $"velocity {player.Rb.Velocity}");
    }

    [Fact]
    public void A_bot_running_into_a_hit_obstacle_is_felled_through_its_own_contact()
    {
        KnockableBot bot = null!;
        RigidBody body = null!;
        using TestGame t = Ground(g =>
        {
            PropTemplates.CreateHitObstacle(g, new Vector3(0f, 0f, 4f), Quaternion.Identity, new Vector3(3f, 1.2f, 0.8f));
            SceneObject o = g.CreateObject("Bot1");
            o.Tag = "Bot";
            o.Layer = GameLayers.Bot;
            // Starting a hair inside the obstacle's face: a body merely driven against a wall is held off it by the
            // contact margin and never reported as touching (a matter for the physics layer).
            o.Transform.Position = new Vector3(0f, 0.5f, 3.6f - 0.5f + 0.03f);
            body = o.AddBehaviour<RigidBody>();
            // With rotation frozen the bot keeps facing +z when it hits, which the expected angle
            // depends on.
            body.Constraints = FreezeAxes.Rotation;
            o.AddBehaviour<SphereCollider>().Radius = 0.5f;
            bot = o.AddBehaviour<KnockableBot>();
        });
        // Driven forward the way a bot's agent walks it, until the obstacle stops it.
        t.RunUntil(() =>
        {
            // Set anew on each check because contact slows the body; the vertical part is kept so
            // gravity still acts.
            body.Velocity = new Vector3(0f, body.Velocity.Y, 4f);
            return bot.Falls.Count > 0;
        }, maxSeconds: 2f);

        Assert.True(bot.Falls.Count > 0, $"bot at {body.Transform.Position}, v {body.Velocity}");
        // Facing +z, square on to the obstacle's right axis: 90°, so 0.9.
        Assert.Equal(0.9f, Assert.Single(bot.Falls), 3);
    }
}
