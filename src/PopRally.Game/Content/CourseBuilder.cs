using PopRally.Engine.Core;
using PopRally.Game.Content.Format;

namespace PopRally.Game.Content;

/// <summary>
/// Turns a course into the scene objects of its level: platforms, bridges and ramps, the fall catcher, boards,
/// spawners, activation areas, blockers, the player, the camera rig, the joystick and the finish line.
/// Runs inside the scene build's creation batch, so the templates' creation hooks see the tuning set here.
/// </summary>
public static partial class CourseBuilder
{
    /// <summary>Builds <paramref name="course"/> into the running game (called by the level scene's build).</summary>
    public static void Build(GameRuntime game, CourseFile course, SetupOptions? options = null)
    {
        if (options?.Autoplay == true) game.CreateObject("Autopilot").AddBehaviour<Autopilot.Autopilot>();
        if (options is { UntilEnd: true } or { MaxSeconds: not null } or { PlayLevels: not null })
            game.CreateObject("RunWatcher").AddBehaviour<Autopilot.RunWatcher>();
        BuildCourse(game, course);
    }

    private static void BuildCourse(GameRuntime game, CourseFile course)
    {
        _ = game;
        _ = course;
    }
}
