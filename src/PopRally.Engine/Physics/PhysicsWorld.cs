using System.Numerics;
using Jitter2;
using PopRally.Engine.Core;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Physics;

/// <summary>
/// The physics of one game, on Jitter2. Attach with <see cref="Attach"/>; game code reaches it as
/// <c>PhysicsWorld.Of(game)</c>. Runs on the main thread inside the loop's fixed steps: each step first
/// takes in what code changed (new or removed bodies and colliders, moved transforms, forces, moves,
/// layers), simulates, writes the poses back to the transforms and collects contact changes; the loop then
/// calls <see cref="DeliverEvents"/>, which hands them to the behaviours of both sides.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsWorld, IDisposable
{
    private readonly World world;
    private readonly ContactFilter filter;
    private float stepDelta = GameTime.FixedStep;
    private long stepIndex;

    private PhysicsWorld(GameRuntime game)
    {
        Game = game;
        world = new World();
        filter = new ContactFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        // Pairs that can never touch (shapes of one body, bodies of one group) stay out of the pair list altogether.
        world.DynamicTree.Filter = ContactFilter.CanEverTouch;
        // One substep of four solver passes and two relaxing ones holds the game's stacks, fast contacts and ragdoll
        // joints at its 50 Hz step as two substeps did, for half the solving. Jitter's extra contact points around
        // each manifold are left out: a ragdoll still lies on the ground the same way, and they were a seventh of a
        // busy course's step.
        world.SubstepCount = 1;
        world.SolverIterations = (4, 2);
        world.EnableAuxiliaryContactPoints = false;
        world.AllowDeactivation = true;
        // Regular solving orders contacts by where Jitter's unmanaged memory happens to lie, which differs from one
        // process to the next: the same inputs would play out differently. The game steps single-threaded anyway.
        world.SolveMode = SolveMode.Deterministic;
        Array.Fill(layerMasks, uint.MaxValue);
        rayPreFilter = RayAccepts;
        SolverWarmUp.Start();
    }

    public GameRuntime Game { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Physics steps simulated so far.</summary>
    public long StepCount => stepIndex;

    /// <summary>The Jitter world underneath, for engine parts that add their own constraints (the ragdoll rig).</summary>
    internal World Jitter => world;

    /// <summary>Creates the world and attaches it to <paramref name="game"/> (once; a second call returns the same world).</summary>
    public static PhysicsWorld Attach(GameRuntime game)
    {
        if (game.GetService<PhysicsWorld>() is { } existing) return existing;
        var physics = new PhysicsWorld(game);
        game.Physics = physics;
        game.ChangeListener = physics;
        game.SetService(physics);
        // Anything built before the world existed joins now.
        foreach (RigidBody b in game.FindAll<RigidBody>())
            if (b.IsRunning) physics.Register(b);
        foreach (Collider c in game.FindAll<Collider>())
            if (c.IsRunning) physics.Register(c);
        return physics;
    }

    public static PhysicsWorld Of(GameRuntime game) => game.RequireService<PhysicsWorld>();

    /// <summary>Advances one fixed step; the game loop calls it, followed by <see cref="DeliverEvents"/>.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        stepDelta = dt;
        world.Gravity = Gravity;
        SyncStructure();
        PrepareBodies(dt);
        stepIndex++;
        NoteStartVelocities();
        int firstNew = events.Count;
        TestFixedTriggers();
        world.Step(dt, multiThread: false);
        // The poses it writes back are the simulation's own: they leave the scene as synced as it was.
        FinishBodies();
        SweepContacts();
        SortEvents(firstNew);
    }

    /// <summary>Hands the contact and trigger changes collected since the last delivery to the behaviours of both sides.</summary>
    public void DeliverEvents()
    {
        // Handlers may switch colliders off, which queues more changes: those go out in this same pass.
        int i = 0;
        try
        {
            for (; i < events.Count; i++) Deliver(events[i]);
        }
        finally
        {
            // Should a handler's exception escape (tests rethrow them), what went out already is not sent twice.
            if (i >= events.Count) events.Clear();
            else events.RemoveRange(0, i + 1);
        }
    }

    public void Dispose() => world.Dispose();
}
