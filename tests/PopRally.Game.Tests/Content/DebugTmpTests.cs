/*
 * Lets the autopilot race from scene 0 of the repository's content and writes a trace, then the
 * state of the boards, to the test output. Nothing is asserted, so the test fails only when
 * something throws.
 */
using PopRally.Engine.Physics;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Popits;
using PopRally.Testing;
using Xunit.Abstractions;

namespace PopRally.Game.Tests.Courses;

public class DebugTmpTests(ITestOutputHelper output)
{
    [Fact]
    public void Dump()
    {
        using var t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, Autoplay = true });
        t.Start(0);
        var w = PhysicsWorld.Of(t.Game);
        // Setting NOBALLSTACK to 1 stops Ball colliding with ChainBall and Snake before the first
        // traced step, so two runs can be compared.
        if (Environment.GetEnvironmentVariable("NOBALLSTACK") == "1") { w.SetLayerCollision(PopRally.Engine.Core.Layers.Ball, PopRally.Engine.Core.Layers.ChainBall, false); w.SetLayerCollision(PopRally.Engine.Core.Layers.Ball, PopRally.Engine.Core.Layers.Snake, false); }
        var pilot = t.Game.Find("Autopilot")!.GetBehaviour<PopRally.Game.Content.Autopilot.Autopilot>()!;
        for (int i = 0; i < 400; i++)
        {
            t.Seconds(0.1f);
            var pp = PlayerController.instance!;
            // Passes last 0.1 s, so a player near the ground is traced about once per game second,
            // and one above 0.05 on each pass.
            if (pp.Transform.Position.Y > 0.05f || i % 10 == 0)
                output.WriteLine($"trace {t.Game.Time.Time:0.0} {pp.currentPlatform?.Object.Name} {pilot.Activity} {pp.Transform.Position} balls {pp.Chain!.Count} goal {pilot.CurrentGoal}");
        }
        var p = PlayerController.instance!;
        output.WriteLine($"player {p.Transform.Position} plat {p.currentPlatform?.Object.Name}");
        foreach (var dp in t.Game.FindAll<DynamicPlatform>())
        {
            var b = dp.Board!;
            output.WriteLine($"{dp.Object.Name}: elements {b.elements.Count}");
            // Lists only blue elements awaiting transition, with whether the board's main list
            // still holds them.
            foreach (var e in b.elementsForTransition)
                if (e.ballMaterialName == "Blue") output.WriteLine($"  {e.Transform.Position} opened {e.opened} trig {e.collider?.IsTrigger} inElements {b.elements.Contains(e)}");
        }
    }
}
