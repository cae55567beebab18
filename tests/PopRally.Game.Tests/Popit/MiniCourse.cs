using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Popits;
using PopRally.Testing;
using Board = PopRally.Game.Popits.Popit;

namespace PopRally.Game.Tests.Popits;

/// <summary>
/// Small courses built in code for scene tests: a racer with a chain, platforms in a row with boards, spawners,
/// activation areas and blockers. Contacts are delivered by hand, so the tests do not depend on where bodies drift.
/// </summary>
internal sealed class MiniCourse : IDisposable
{
    public MiniCourse(int seed = 12345)
    {
        Test = TestGame.Create(seed: seed);
        BallTemplates.Register(Game);
    }

    public TestGame Test { get; }
    public GameRuntime Game => Test.Game;

    /// <summary>A racer "Player" (or a bot name) with a chain of <paramref name="colour"/> and its "BallsPack" anchor.</summary>
    public Chain Racer(string colour = "Blue", string name = "Player", string tag = "Player", Vector3 position = default)
    {
        using (Game.BeginBatch())
        {
            SceneObject racer = Game.CreateObject(name);
            racer.Tag = tag;
            racer.Transform.Position = position;
            SceneObject pack = Game.CreateObject("BallsPack", racer, new Vector3(0f, 1f, -0.6f));
            Chain chain = new()
            {
                materialName = colour,
                ballsPack = pack,
                looseForce = ShippedTuning.Chain.LooseForce,
                ballPickupTime = ShippedTuning.Chain.BallPickupTime,
            };
            racer.AddBehaviour(chain);
            if (tag == "Player") racer.AddBehaviour<PlayerController>();
            else if (tag == "Bot") racer.AddBehaviour<FakeBot>();
            return chain;
        }
    }

    /// <summary>A loose ball of <paramref name="colour"/> from its registered template.</summary>
    public PickableObject Ball(string colour, Vector3 position, string platformName = "")
    {
        SceneObject ball = Game.Instantiate(BallTemplates.For(Game, colour)!, position, Quaternion.Identity);
        PickableObject pickable = ball.GetBehaviour<PickableObject>()!;
        pickable.platformName = platformName;
        return pickable;
    }

    /// <summary>
    /// A platform named <paramref name="name"/> at <paramref name="origin"/> with a board of <paramref name="rows"/>
    /// at +8 z, a 10 × 6 spawn area, an activation area at its entrance and a blocker.
    /// </summary>
    public DynamicPlatform Platform(string name, Vector3 origin, string?[][] rows, bool start = false, bool intermediate = false,
        bool finish = false, DynamicPlatform? next = null, int boosterCount = 0)
    {
        using (Game.BeginBatch())
        {
            SceneObject obj = Game.CreateObject(name);
            obj.Transform.Position = origin;
            DynamicPlatform platform = new() { isStartPlatform = start, isIntermediate = intermediate, isFinish = finish };
            obj.AddBehaviour(platform);
            platform.popitGo = BoardTemplates.CreateBoard(Game, rows, parent: obj, localPosition: new Vector3(0f, 0f, 8f));
            platform.popitGo.GetBehaviour<Board>()!.nextPlatform = next;
            platform.spawn = BoardTemplates.CreateSpawner(Game, new Vector3(10f, 0.01f, 6f), obj);
            platform.spawn.boosterCount = boosterCount;
            BoardTemplates.CreateActivationArea(Game, new Vector3(10f, 2f, 1f), obj, new Vector3(0f, 1f, -4f));
            platform.blockerObj = BoardTemplates.CreateBlocker(Game, new Vector3(10f, 2f, 0.5f), obj, new Vector3(0f, 1f, -5f));
            return platform;
        }
    }

    /// <summary>Gives <paramref name="chain"/> <paramref name="count"/> balls of its colour, landed in place.</summary>
    public void Fill(Chain chain, int count)
    {
        for (int i = 0; i < count; i++) chain.AddElement(Ball(chain.materialName, chain.Transform.Position + new Vector3(0f, 0.5f, 1f)).Object);
        Test.Steps(40);
    }

    /// <summary>The bubbles of <paramref name="platform"/>'s board, in the board's order.</summary>
    public static List<PopitElement> Bubbles(DynamicPlatform platform) => platform.popitGo!.GetBehaviour<Board>()!.elementsForTransition;

    /// <summary>The loose balls of <paramref name="colour"/> (or "*") spawned for <paramref name="platform"/>.</summary>
    public int Loose(string colour, string platform) => BallRegistry.Of(Game).CountBalls(colour, platform);

    /// <summary>Delivers a trigger entry of <paramref name="racer"/>'s first collider (or a fresh one) to <paramref name="volume"/>'s behaviours.</summary>
    public static void Enter(SceneObject volume, SceneObject racer)
    {
        Collider collider = ColliderOf(racer);
        foreach (Behaviour b in volume.Behaviours.ToArray()) b.CallTriggerEntered(collider);
    }

    public static void Leave(SceneObject volume, SceneObject racer)
    {
        Collider collider = ColliderOf(racer);
        foreach (Behaviour b in volume.Behaviours.ToArray()) b.CallTriggerLeft(collider);
    }

    /// <summary>Delivers a solid contact with <paramref name="other"/> to <paramref name="obj"/>'s behaviours.</summary>
    public static void Touch(SceneObject obj, SceneObject other)
    {
        var collision = new Collision { Collider = ColliderOf(other), Body = other.GetBehaviour<RigidBody>() };
        foreach (Behaviour b in obj.Behaviours.ToArray()) b.CallCollision(collision);
    }

    private static Collider ColliderOf(SceneObject o) => o.GetBehaviour<Collider>() ?? o.AddBehaviour<SphereCollider>();

    public void Dispose() => Test.Dispose();
}
