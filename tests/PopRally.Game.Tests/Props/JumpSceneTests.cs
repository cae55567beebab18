/*
 * Sends a player from a launch pad over a trampoline to the next platform and checks the flight,
 * the landing and the balls dealt out there. Build lays three slabs along z with gaps between
 * them, wires the jump to the next platform, and starts the scene. The test then loads the chain,
 * sets the player on the pad and samples its position until it lands, since the route in between
 * can only be judged from extremes gathered along the way.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Popits;
using PopRally.Testing;

namespace PopRally.Game.Tests.Props;

/// <summary>A start platform with a launch pad, a gap, a trampoline platform, another gap and the next platform, on real physics.</summary>
public sealed class JumpSceneTests
{
    private static readonly Vector3 PadAt = new(0f, 0f, 4f), TrampolineAt = new(0f, 0f, 17f), LandingAt = new(0f, 0f, 26f);

    /// <summary>
    /// A slab 1 thick centred at y -0.5, so its top is at y 0 and it spans exactly zFrom to zTo.
    /// The three calls leave gaps at z 6 to 14 and 20 to 23.
    /// </summary>
    private static SceneObject Slab(GameRuntime g, string name, float zFrom, float zTo)
    {
        SceneObject o = g.CreateObject(name);
        o.Transform.Position = new Vector3(0f, -0.5f, (zFrom + zTo) / 2f);
        o.AddBehaviour<BoxCollider>().Size = new Vector3(16f, 1f, zTo - zFrom);
        return o;
    }

    private static TestGame Build()
    {
        PlayerController.instance = null;
        TestGame t = TestGame.Create();
        PhysicsWorld.Attach(t.Game);
        t.WithScene("Jump", g =>
        {
            BallTemplates.Register(g);
            // Needs the physics world attached above, which it looks up from the game.
            BallLayers.Configure(PhysicsWorld.Of(g));
            Slab(g, "StartGround", -10f, 6f);
            Slab(g, "JumpGround", 14f, 20f).AddBehaviour(new DynamicPlatform { hasBatoot = true });
            Slab(g, "NextGround", 23f, 44f);

            // The next platform is an object of its own at z 30, apart from the slab that carries
            // the player; its name is the one the ball count asks for later.
            SceneObject nextObj = g.CreateObject("Next");
            nextObj.Transform.Position = new Vector3(0f, 0f, 30f);
            DynamicPlatform next = nextObj.AddBehaviour(new DynamicPlatform { isIntermediate = true });
            next.popitGo = BoardTemplates.CreateBoard(g, [["Blue", "Red", "Green", "Blue", "Red", "Green"], ["Blue", "Red", "Green", "Blue", "Red", "Green"]],
                parent: nextObj, localPosition: new Vector3(0f, 0f, 8f));
            // The spawn area keeps clear of the landing spot, so the player lands without picking anything up.
            next.spawn = BoardTemplates.CreateSpawner(g, new Vector3(10f, 0.01f, 6f), nextObj, new Vector3(0f, 0f, 3f));

            SceneObject landing = g.CreateObject("LandingSpot");
            landing.Transform.Position = LandingAt;
            PropTemplates.CreateJump(g, PadAt, TrampolineAt, landing.Transform, next);
            CharacterTemplates.CreatePlayer(g, Vector3.Zero, Quaternion.Identity, ShippedTuning.Player, ShippedTuning.Chain, startOnFirstTap: false);
        }).Start(0);
        return t;
    }

    [Fact]
    public void A_launch_pad_carries_the_player_over_the_gap_to_its_trampoline_and_on_to_the_next_platform()
    {
        using TestGame t = Build();
        PlayerController player = PlayerController.instance!;
        Chain chain = player.Chain!;
        for (int i = 0; i < 2; i++)
            chain.AddElement(t.Game.Instantiate(BallTemplates.For(t.Game, "Blue")!, new Vector3(2f + i, 0.5f, 0f), Quaternion.Identity));
        // A second for the two added balls to settle; the count afterwards proves the chain was
        // loaded before the jump.
        t.Seconds(1f);
        Assert.Equal(2, chain.Count);

        player.Transform.Position = PadAt;
        float highest = 0f, lowest = 0f;
        // Starts at -1 so that a player who never rises above 1 fails the check for 0. Keeping the
        // largest count means a single ball still carried in flight is caught.
        int carriedInFlight = -1;
        bool overTrampoline = false;
        t.RunUntil(() =>
        {
            Vector3 p = player.Transform.Position;
            highest = MathF.Max(highest, p.Y);
            lowest = MathF.Min(lowest, p.Y);
            // Compares z only, so passing high above the trampoline counts as well.
            overTrampoline |= MathF.Abs(p.Z - TrampolineAt.Z) < 1.5f;
            if (p.Y > 1f) carriedInFlight = Math.Max(carriedInFlight, chain.Count);
            // Height is part of the landing test, so flying over the spot does not end the run.
            return Vector3.Distance(p.Horizontal(), LandingAt) < 0.5f && MathF.Abs(p.Y) < 0.3f;
        }, maxSeconds: 8f);

        Vector3 end = player.Transform.Position;
        Assert.True(Vector3.Distance(end.Horizontal(), LandingAt) < 0.5f, $"the player ended at {end}");
        Assert.True(overTrampoline, "the player never came by the trampoline");
        Assert.True(highest > 2f, $"no arc: the player rose only to {highest}");
        Assert.True(lowest > -0.5f, $"the player dropped into a gap ({lowest})");
        Assert.Equal(0, carriedInFlight);
        // Its share on the next board: 12 empty bubbles in 3 colours, 4 each, less the 0 it carries, less 1.
        Assert.Equal(3, BallRegistry.Of(t.Game).CountBalls("Blue", "Next"));
        // Two more seconds show that the player comes to rest there rather than sliding or
        // bouncing on.
        t.Seconds(2f);
        Assert.True(Vector3.Distance(player.Transform.Position.Horizontal(), LandingAt) < 0.6f, "the player did not stay on the next platform");
    }
}
