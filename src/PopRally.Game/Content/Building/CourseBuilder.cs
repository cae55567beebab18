using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Content.Format;
using PopRally.Game.Popits;

namespace PopRally.Game.Content;

/// <summary>
/// Turns a course into the scene objects of its level: platforms, bridges and ramps, the fall catcher, boards,
/// spawners, activation areas, blockers, props (hammers, obstacles, jumps, pulsers, spinners, gliders, volumes, waves), the player, the bots, the camera rig, the joystick and the finish line.
/// Runs inside the scene build's creation batch, so the templates' creation hooks see the values set here.
/// </summary>
public static partial class CourseBuilder
{
    /// <summary>Name of the root that holds the course geometry.</summary>
    public const string CourseRootName = "Course";

    /// <summary>Builds <paramref name="course"/> into the running game (called by the level scene's build).</summary>
    public static void Build(GameRuntime game, CourseFile course, SetupOptions? options = null)
    {
        if (options?.Autoplay == true) game.CreateObject(Autopilot.Autopilot.ObjectName).AddBehaviour<Autopilot.Autopilot>();

        // The balls' rows of the layer table; idempotent, and here so a level works whoever attached the physics.
        if (game.GetService<PhysicsWorld>() is { } world) BallLayers.Configure(world);

        SceneObject root = game.CreateObject(CourseRootName);
        var platforms = new Dictionary<string, DynamicPlatform>(StringComparer.Ordinal);
        foreach (PlatformData p in course.Platforms) platforms[p.Name] = BuildPlatform(game, root, p, course.Tuning, course.Look);

        // The player comes before the boards' creation hooks: they measure their bubbles from it.
        PlatformData start = course.Platforms.First(p => p.IsStartPlatform);
        Vector3 startPoint = start.Position + start.StartPoint!.Value;
        SceneObject player = BuildPlayer(game, course, startPoint);
        BuildBots(game, course, start, platforms[start.Name]);

        foreach (PlatformData p in course.Platforms)
        {
            DynamicPlatform platform = platforms[p.Name];
            if (p.Board != null) BuildBoard(game, platform, p.Board, p.Board.NextPlatform == null ? null : platforms[p.Board.NextPlatform], course.Tuning.Bubble);
            if (p.Finish != null) BuildFinish(game, p, p.Finish, course.Tuning.Finish);
            BuildProps(game, p, platform, platforms);
        }
        foreach (BridgeData b in course.Bridges)
            BuildBridge(game, root, course.Platforms.First(p => p.Name == b.From), course.Platforms.First(p => p.Name == b.To), b, course.Look);
        BuildWaves(game, course);
        BuildBackdrop(game, course);
        BuildFallCatcher(game, course);
        BuildCamera(game, course.Tuning.Camera, player);
        BuildJoystick(game, course.Tuning.Joystick);
        BuildHud(game, course);
        // Last: the interface's managers look up the player, the bots, the joystick and the hud's pieces when they are created.
        Templates.InterfaceTemplates.Build(game, course.Racers.First(r => r.IsPlayer).Colour);
    }
}
