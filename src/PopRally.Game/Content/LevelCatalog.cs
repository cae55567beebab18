using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Content.Format;
using PopRally.Game.Flow;

namespace PopRally.Game.Content;

/// <summary>
/// The level scenes of the build order, one per course file of content/levels. Installing it loads and validates
/// every course up front, so a broken file stops the app before a window opens.
/// </summary>
public static class LevelCatalog
{
    public const string LevelsFolderName = "levels";

    /// <summary>The content folder: <paramref name="overrideFolder"/>, else "content" beside the app.</summary>
    public static string ResolveContentFolder(string? overrideFolder) =>
        overrideFolder ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loads and validates every course of the build order (throws <see cref="InvalidDataException"/>).</summary>
    public static CourseSet Load(string? contentFolder) =>
        CourseLoader.LoadAll(Path.Combine(ResolveContentFolder(contentFolder), LevelsFolderName), KnownBallColours());

    /// <summary>The build order as (index, name).</summary>
    public static IReadOnlyList<(int Index, string Name)> ListLevels(string? contentFolder)
    {
        CourseSet set = Load(contentFolder);
        return set.Courses.Select((c, i) => (i, c.Name)).ToList();
    }

    /// <summary>
    /// One level scene per course, in build order; each builds only its course. The first build publishes the course
    /// set as a service (the autopilot reads the decks from it); the <see cref="SetupOptions"/> service, when
    /// <see cref="Install"/> put one there, adds the autopilot.
    /// </summary>
    public static IReadOnlyList<SceneDescription> Scenes(string? contentFolder) => Scenes(Load(contentFolder));

    /// <summary>One level scene per course of <paramref name="set"/>, in build order.</summary>
    public static IReadOnlyList<SceneDescription> Scenes(CourseSet set)
    {
        return set.Courses.Select(course => new SceneDescription(course.Name, game =>
        {
            if (game.GetService<CourseSet>() == null) game.SetService(set);
            CourseBuilder.Build(game, course, game.GetService<SetupOptions>());
            // The level flow's scene value comes from the build order file.
            if (game.FindIncludingInactive(LevelSceneFrame.SceneManagementObjectName)?.GetBehaviour<SceneManagement>() is { } flow)
                flow.cycleFromSceneIndex = set.LevelList.CycleFromSceneIndex;
        })).ToArray();
    }

    /// <summary>Keeps the run's options for the level scenes to read (the autopilot).</summary>
    public static void UseOptions(GameRuntime game, SetupOptions options) => game.SetService(options);

    /// <summary>Both at once: the options, and one scene per course as the build order (not yet wrapped in the level frame).</summary>
    public static void Install(GameRuntime game, SetupOptions options)
    {
        UseOptions(game, options);
        CourseSet set = Load(options.ContentFolder);
        LogWarnings(game.Log, set);
        game.Scenes.SetBuildOrder(Scenes(set));
    }

    /// <summary>Writes what the loader found worth a look in the courses (boards the camera cannot show whole) to the log.</summary>
    public static void LogWarnings(Log log, CourseSet set)
    {
        foreach (CourseFile course in set.Courses)
            foreach (string warning in course.Warnings) log.Warning(warning);
    }

    // ConvertAll rather than a query over the palette's values, which the release build would compile on the first load.
    /// <summary>Colours that have ball templates.</summary>
    public static IReadOnlyCollection<string> KnownBallColours() => Array.ConvertAll(BallColour.Palette, c => c.Name);
}
