using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Ads;
using PopRally.Game.Content.Autopilot;
using PopRally.Game.Core;
using PopRally.Game.Flow;

namespace PopRally.Game.Content;

/// <summary>Puts the game together on a new runtime: services, resources and the build order of scenes.</summary>
/// <remarks>
/// The build order holds one <see cref="SceneDescription"/> per course, each building only the course (platforms,
/// racers, props, interface). <see cref="Install"/> wraps every scene in <see cref="LevelSceneFrame"/>, which adds the
/// save system and wallet to scene 0 and the level flow managers (<see cref="SceneManagement"/>, the frame-rate
/// counter, the inactive "GameManager") to every scene before its course, so a course never creates those itself and
/// can look them up while it builds.
/// </remarks>
public static class GameSetup
{
    /// <summary>
    /// The build order as (index, name), for --list-levels. Throws <see cref="InvalidDataException"/> with a clear
    /// message for a missing content folder or a broken course.
    /// </summary>
    public static IReadOnlyList<(int Index, string Name)> ListLevels(string? contentFolder) =>
        LevelScenes(contentFolder).Select((s, i) => (i, s.Name)).ToArray();

    /// <summary>
    /// Installs everything the game needs; the caller then starts a <see cref="GameLoop"/> on scene 0.
    /// Throws <see cref="InvalidDataException"/> for a missing content folder, a broken course or a --level outside
    /// the build order (the app exits with 2 for them).
    /// </summary>
    public static void Install(GameRuntime game, SetupOptions options)
    {
        PrefKeys.Declare(game.Preferences);
        AnalyticsClient.Of(game);
        PopRally.Game.Bots.BotCatalogues.Install(game); // the "Hats" and "Flags" resources
        PopRally.Game.Ui.DailyCalendar.Install(game); // the "DailyRewards" resource, which names hats
        if (options.Ads && game.GetService<IAdProvider>() == null)
            game.SetService<IAdProvider>(new HouseAdProvider(game) { AutoClose = options.Autoplay });
        LevelCatalog.UseOptions(game, options); // courses: the level scenes read the run's options (autopilot, run watchers)
        // The one call that fills the build order with the courses (tests may have filled it already).
        if (game.Scenes.Count == 0) game.Scenes.SetBuildOrder(LevelScenes(options.ContentFolder, game.Log));
        // The run's watcher sits in the frame: a run's end can come in a scene only passed through too, and a soak
        // run counts those scenes' objects.
        Action<GameRuntime>? run = options is { UntilEnd: true } or { MaxSeconds: not null } or { PlayLevels: not null }
            ? g => g.CreateObject(RunWatcher.ObjectName).AddBehaviour<RunWatcher>()
            : null;
        game.Scenes.SetBuildOrder(game.Scenes.BuildOrder.Select((scene, index) => LevelSceneFrame.Wrap(scene, index, run)).ToArray());
        if (options.StartLevel is int level)
        {
            int count = game.Scenes.Count;
            if (level < 0 || level >= count)
                throw new InvalidDataException($"--level {level} is not in the build order: there are {count} levels, numbered 0 to {count - 1}.");
            // Scene 0's save system puts this into the loaded record, so scene 0 redirects to it.
            game.SetService(new StartLevelRequest(level));
        }
    }

    /// <summary>The courses in build order, each building only its own objects.</summary>
    /// <param name="contentFolder">The content folder given with --content; null looks beside the app.</param>
    /// <param name="log">Gets the courses' warnings (boards the camera cannot show whole); null drops them.</param>
    public static IReadOnlyList<SceneDescription> LevelScenes(string? contentFolder, Log? log = null)
    {
        RequireCourses(contentFolder);
        CourseSet set = LevelCatalog.Load(contentFolder); // courses: content/levels
        if (log != null) LevelCatalog.LogWarnings(log, set);
        return LevelCatalog.Scenes(set);
    }

    // Without this the loader's first complaint would be a file it cannot read, which tells a player who moved the
    // app away from its folder nothing about what is missing or how to point at it.
    private static void RequireCourses(string? contentFolder)
    {
        string folder = LevelCatalog.ResolveContentFolder(contentFolder);
        string levelList = Path.Combine(folder, LevelCatalog.LevelsFolderName, CourseLoader.LevelListFileName);
        if (File.Exists(levelList)) return;
        if (contentFolder == null)
            throw new InvalidDataException($"no content folder was found beside the app: the courses are looked for in {Shown(levelList)}. "
                + "Put the game's \"content\" folder back beside it, or give its place with --content DIR.");
        if (!Directory.Exists(folder))
            throw new InvalidDataException($"the content folder {Shown(folder)} given with --content does not exist. "
                + $"Give the folder that holds {LevelCatalog.LevelsFolderName}/{CourseLoader.LevelListFileName} with --content DIR.");
        throw new InvalidDataException($"the content folder {Shown(folder)} given with --content holds no courses: {Shown(levelList)} does not exist. "
            + $"Give the folder that holds {LevelCatalog.LevelsFolderName}/{CourseLoader.LevelListFileName} with --content DIR.");
    }

    // A path as a message shows it: whole and from the root (a relative --content says where it was taken from),
    // control characters as '?' so it cannot move the console's cursor.
    private static string Shown(string path)
    {
        try
        {
            path = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Shown as given: a path the system cannot read is still worth seeing.
        }
        return string.Concat(path.Select(c => char.IsControl(c) ? '?' : c));
    }
}
