using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Ads;
using PopRally.Game.Core;
using PopRally.Game.Flow;

namespace PopRally.Game.Content;

/// <summary>Puts the game together on a new runtime: services, resources and the build order of scenes.</summary>
/// <remarks>
/// Courses plug in with one call: fill the build order with one <see cref="SceneDescription"/> per level that builds
/// only the course (platforms, racers, props, interface) — replace the <see cref="LevelScenes"/> line in
/// <see cref="Install"/>, or make <see cref="LevelScenes"/> return the courses. <see cref="Install"/> then wraps every
/// scene in <see cref="LevelSceneFrame"/>, which adds the save system and wallet to scene 0 and the level flow managers
/// (<see cref="SceneManagement"/>, the frame-rate counter, the inactive "GameManager") to every scene before its
/// course, so a course never creates those itself and can look them up while it builds.
/// </remarks>
public static class GameSetup
{
    /// <summary>How many stand-in levels the build order holds until courses exist.</summary>
    public const int PlaceholderLevelCount = 3;

    /// <summary>The build order as (index, name), for --list-levels. Throws <see cref="InvalidDataException"/> with a clear message for a broken course.</summary>
    public static IReadOnlyList<(int Index, string Name)> ListLevels(string? contentFolder) =>
        LevelScenes(contentFolder).Select((s, i) => (i, s.Name)).ToArray();

    /// <summary>
    /// Installs everything the game needs; the caller then starts a <see cref="GameLoop"/> on scene 0.
    /// Throws <see cref="InvalidDataException"/> for a --level outside the build order (the app exits with 2 for it).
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
        game.Scenes.SetBuildOrder(game.Scenes.BuildOrder.Select(LevelSceneFrame.Wrap).ToArray());
        if (options.StartLevel is int level)
        {
            int count = game.Scenes.Count;
            if (level < 0 || level >= count)
                throw new InvalidDataException($"--level {level} is not in the build order: there are {count} levels, numbered 0 to {count - 1}.");
            // Scene 0's save system puts this into the loaded record, so scene 0 redirects to it.
            game.SetService(new StartLevelRequest(level));
        }
    }

    /// <summary>The courses in build order, each building only its own objects. Replace the stand-ins with the course loader here.</summary>
    /// <param name="log">Gets the courses' warnings (boards the camera cannot show whole); null drops them.</param>
    public static IReadOnlyList<SceneDescription> LevelScenes(string? contentFolder, Log? log = null)
    {
        if (!HasCourses(contentFolder)) return PlaceholderLevels();
        CourseSet set = LevelCatalog.Load(contentFolder); // courses: content/levels
        if (log != null) LevelCatalog.LogWarnings(log, set);
        return LevelCatalog.Scenes(set);
    }

    /// <summary>Courses are played when a content folder is asked for, or when one lies beside the app; otherwise the stand-in levels.</summary>
    public static bool HasCourses(string? contentFolder) =>
        contentFolder != null || Directory.Exists(Path.Combine(LevelCatalog.ResolveContentFolder(null), LevelCatalog.LevelsFolderName));

    /// <summary>Empty stand-in levels, so level progression runs before courses exist.</summary>
    public static IReadOnlyList<SceneDescription> PlaceholderLevels() =>
        Enumerable.Range(0, PlaceholderLevelCount)
            .Select(i => new SceneDescription($"Level{i + 1}", g => g.CreateObject("Ground")))
            .ToArray();
}
