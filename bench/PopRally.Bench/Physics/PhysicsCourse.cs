using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Ragdoll;
using PopRally.Game.Core;

namespace PopRally.Bench.Physics;

/// <summary>
/// A full course for the physics benchmark: 12 platforms in a row, 50 bubbles on each (a solid box and a
/// trigger sphere, 600 in all), 400 loose balls settled on the platforms, and 10 racers with a trigger
/// volume and five carried balls each, running to and fro in their lanes across an activation strip, with
/// or without their ragdoll rigs following along.
/// </summary>
public sealed class PhysicsCourse : IDisposable
{
    public const int Platforms = 12;
    public const int BubblesPerPlatform = 50;
    public const int LooseBalls = 400;
    public const int RacerCount = 10;
    private const float PlatformLength = 24f;
    private const float PlatformWidth = 16f;

    private readonly List<RigidBody> racers = new();
    private readonly List<Vector3> headings = new();

    private readonly GameLoop loop;
    private readonly bool ragdolls;

    public PhysicsCourse(bool ragdolls = false)
    {
        this.ragdolls = ragdolls;
        Game = new GameRuntime(new GameOptions { Seed = 7, Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)) });
        World = PhysicsWorld.Attach(Game);
        loop = new GameLoop(Game);
        loop.Start();
        for (int p = 0; p < Platforms; p++) BuildPlatform(p);
        for (int i = 0; i < LooseBalls; i++) BuildBall(i);
        for (int r = 0; r < RacerCount; r++) BuildRacer(r);
        // Let the loose balls settle and fall asleep, as they lie on a course during a race.
        for (int i = 0; i < 250; i++) Step();
    }

    public GameRuntime Game { get; }
    public PhysicsWorld World { get; }

    /// <summary>
    /// One frame of exactly one fixed step, as the game loop runs it: the racers' move requests, the rigs'
    /// physics-step hooks, the simulation, the notifications.
    /// </summary>
    public void Step()
    {
        const float dt = GameTime.FixedStep;
        for (int i = 0; i < racers.Count; i++)
        {
            RigidBody racer = racers[i];
            Vector3 at = racer.Transform.Position;
            Vector3 heading = headings[i];
            float laneEnd = PlatformWidth / 2f - 1.5f;
            if ((heading.X > 0f && at.X > laneEnd) || (heading.X < 0f && at.X < -laneEnd)) headings[i] = heading = -heading;
            racer.MovePosition(at + heading * dt);
            racer.MoveRotation(Rotations.LookRotation(heading, Vector3.UnitY));
        }
        loop.RunFrame(dt);
    }

    private static float PlatformZ(int p) => p * (PlatformLength + 2f);

    private void BuildPlatform(int p)
    {
        float z = PlatformZ(p);
        SceneObject platform = Game.CreateObject("Platform" + p);
        platform.Transform.Position = new Vector3(0f, -0.25f, z);
        var box = platform.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(PlatformWidth, 0.5f, PlatformLength);
        box.Walkable = true;

        // The board: 5 rows of 10 bubbles at the far end of the platform.
        for (int b = 0; b < BubblesPerPlatform; b++)
        {
            int row = b / 10, col = b % 10;
            SceneObject bubble = Game.CreateObject("Bubble", platform);
            bubble.Transform.Position = new Vector3(-6.75f + col * 1.5f, 0.15f, z + 4f + row * 1.5f);
            var blocker = bubble.AddBehaviour<BoxCollider>();
            blocker.Size = new Vector3(1f, 0.3f, 1f);
            var sensor = bubble.AddBehaviour<SphereCollider>();
            sensor.Radius = 0.7f;
            sensor.IsTrigger = true;
        }

        // An activation strip across the racers' lanes.
        SceneObject area = Game.CreateObject("ActivationArea", platform);
        area.Transform.Position = new Vector3(0f, 1f, z - 6f);
        var strip = area.AddBehaviour<BoxCollider>();
        strip.Size = new Vector3(1f, 2f, 6f);
        strip.IsTrigger = true;
    }

    private void BuildBall(int i)
    {
        int p = i % Platforms;
        int k = i / Platforms;
        SceneObject ball = Game.CreateObject("Ball");
        ball.Tag = "Ball";
        ball.Layer = GameLayers.Ball;
        ball.Transform.Position = new Vector3(-7f + (k % 14) * 1f, 0.3f, PlatformZ(p) - 2f - (k / 14) * 1f);
        ball.AddBehaviour<SphereCollider>().Radius = 0.25f;
        ball.AddBehaviour<RigidBody>().Mass = 0.2f;
    }

    private void BuildRacer(int r)
    {
        int p = r % Platforms;
        SceneObject racer = Game.CreateObject(r == 0 ? "Player" : "Bot" + r);
        racer.Tag = r == 0 ? "Player" : "Bot";
        racer.Layer = r == 0 ? GameLayers.Player : GameLayers.Bot;
        racer.Transform.Position = new Vector3(-4f + r * 0.8f, 0.95f, PlatformZ(p) - 9f + (r % 3) * 1.5f);
        var body = racer.AddBehaviour<CapsuleCollider>();
        body.Radius = 0.35f;
        body.Height = 1.8f;
        var sensor = racer.AddBehaviour<CapsuleCollider>();
        sensor.Radius = 0.5f;
        sensor.Height = 2f;
        sensor.IsTrigger = true;
        RigidBody rb = racer.AddBehaviour<RigidBody>();
        rb.Mass = 60f;
        rb.Constraints = FreezeAxes.RotationX | FreezeAxes.RotationZ;

        SceneObject pack = Game.CreateObject("BallsPack", racer);
        pack.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.45f);
        for (int b = 0; b < 5; b++)
        {
            SceneObject carried = Game.CreateObject("ChainBall", pack);
            carried.Tag = "ChainElement";
            carried.Layer = GameLayers.ChainBall;
            carried.Transform.LocalPosition = new Vector3(0f, b * 0.5f, 0f);
            carried.AddBehaviour<SphereCollider>().Radius = 0.25f;
        }
        if (ragdolls)
        {
            SceneObject hips = Game.CreateObject("Ragdoll", racer);
            hips.Transform.LocalPosition = new Vector3(0f, 0.07f, 0f);
            hips.AddBehaviour<RagdollRig>();
        }
        racers.Add(rb);
        headings.Add(new Vector3(r % 2 == 0 ? 4f : -4f, 0f, 0f));
    }

    public void Dispose() => World.Dispose();
}
