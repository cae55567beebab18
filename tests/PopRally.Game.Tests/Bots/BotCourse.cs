/*
 * Supplies bot tests with a ready physics scene and the pieces to furnish it. The constructor
 * prepares configuration, ball templates, collision layers and floor, which the platforms and
 * characters added later rely on. Platforms are made from the last to the first, because each
 * takes the one after it as an argument. Tests then drive the scene through Test and dispose the
 * course at the end.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Bots;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Popits;
using PopRally.Testing;
using Board = PopRally.Game.Popits.Popit;

namespace PopRally.Game.Tests.Bots;

/// <summary>
/// A small course for bot scene tests, built in code on real physics and a walkable floor: platforms in a row along
/// +z, each with a board 8 m in, a spawner, an activation area and a blocker; the player and bots from their templates.
/// </summary>
internal sealed class BotCourse : IDisposable
{
    public BotCourse(int seed = 4242, float length = 80f)
    {
        Test = TestGame.Create(seed: seed);
        // GameConfig is shared by the whole process, so it is reset here and again in Dispose to
        // keep one test's values out of the next.
        PopRally.Game.Core.GameConfig.ResetToDefaults();
        BallTemplates.Register(Game);
        World = PhysicsWorld.Attach(Game);
        BallLayers.Configure(World);
        SceneObject ground = Game.CreateObject("Ground");
        // The box is 1 m thick and centred at -0.5, which puts its top at y = 0. With length 80 it
        // runs from z = -10 to z = 70, leaving room behind a start platform at the origin.
        ground.Transform.Position = new Vector3(0f, -0.5f, length / 2f - 10f);
        BoxCollider box = ground.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(16f, 1f, length);
        box.Walkable = true;
    }

    public TestGame Test { get; }
    public GameRuntime Game => Test.Game;
    public PhysicsWorld World { get; }

    public DynamicPlatform Platform(string name, Vector3 origin, string?[][] rows, bool start = false, bool intermediate = false,
        bool finish = false, DynamicPlatform? next = null)
    {
        using (Game.BeginBatch())
        {
            SceneObject obj = Game.CreateObject(name);
            obj.Transform.Position = origin;
            DynamicPlatform platform = new() { isStartPlatform = start, isIntermediate = intermediate, isFinish = finish };
            obj.AddBehaviour(platform);
            // Offsets are local to the platform: one at z = 24 has its blocker at 19, its
            // activation area at 20 and its board at 32, the order in which a racer meets them.
            platform.popitGo = BoardTemplates.CreateBoard(Game, rows, parent: obj, localPosition: new Vector3(0f, 0f, 8f));
            platform.popitGo.GetBehaviour<Board>()!.nextPlatform = next;
            platform.spawn = BoardTemplates.CreateSpawner(Game, new Vector3(10f, 0.01f, 6f), obj);
            BoardTemplates.CreateActivationArea(Game, new Vector3(10f, 2f, 1f), obj, new Vector3(0f, 1f, -4f));
            platform.blockerObj = BoardTemplates.CreateBlocker(Game, new Vector3(10f, 2f, 0.5f), obj, new Vector3(0f, 1f, -5f));
            return platform;
        }
    }

    public PlayerController Player(Vector3 position) => CharacterTemplates.CreatePlayer(Game, position, Quaternion.Identity, ShippedTuning.Player, ShippedTuning.Chain);

    public BotController Bot(string colour, Vector3 position, DynamicPlatform? platform = null, BotTuning? tuning = null) =>
        BotTemplates.CreateBot(Game, colour, position, Quaternion.Identity, tuning ?? ShippedTuning.Bot, ShippedTuning.Chain, platform);

    /// <summary>
    /// Matches the bubble's own name only, so asking for "Red" leaves out the "*" bubbles.
    /// </summary>
    public static List<PopitElement> Bubbles(DynamicPlatform platform, string colour) =>
        platform.popitGo!.GetBehaviour<Board>()!.elementsForTransition.Where(b => b.ballMaterialName == colour).ToList();

    public void Dispose()
    {
        PopRally.Game.Core.GameConfig.ResetToDefaults();
        Test.Dispose();
    }
}
