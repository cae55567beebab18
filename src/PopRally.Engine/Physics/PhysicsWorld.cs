using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics;

/// <summary>
/// The physics of one game, on Jitter2. Attach with <see cref="Attach"/>; game code reaches it as
/// <c>PhysicsWorld.Of(game)</c>. Runs on the main thread inside the loop's fixed steps.
/// </summary>
public sealed class PhysicsWorld : IPhysicsWorld
{
    private PhysicsWorld(GameRuntime game) => Game = game;

    public GameRuntime Game { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Creates the world and attaches it to <paramref name="game"/>.</summary>
    public static PhysicsWorld Attach(GameRuntime game)
    {
        var world = new PhysicsWorld(game);
        game.Physics = world;
        game.SetService(world);
        return world;
    }

    public static PhysicsWorld Of(GameRuntime game) => game.RequireService<PhysicsWorld>();

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch; applies from the next step.</summary>
    public void SetLayerCollision(int a, int b, bool collide) => throw new NotImplementedException();

    public bool GetLayerCollision(int a, int b) => throw new NotImplementedException();

    /// <summary>The first collider hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, bool includeTriggers = false) => throw new NotImplementedException();

    /// <summary>Every collider that overlaps the sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, bool includeTriggers = true) =>
        throw new NotImplementedException();

    public void Simulate(float dt) { }

    public void DeliverEvents() { }
}
