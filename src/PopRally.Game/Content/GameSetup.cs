using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Core;
using PopRally.Game.Flow;

namespace PopRally.Game.Content;

/// <summary>Puts the game together on a new runtime: services, resources and the build order of scenes.</summary>
/// <remarks>
/// Courses plug in at one place, <see cref="LevelScenes"/>: return one <see cref="SceneDescription"/> per level, in
/// build order, that builds only the course (platforms, racers, props, interface). <see cref="Install"/> wraps each in
/// <see cref="LevelSceneFrame"/>, which adds the save system and wallet to scene 0 and the level flow managers to
/// every scene, so a course never creates those itself.
/// </remarks>
public static class GameSetup
{
    /// <summary>How many stand-in levels <see cref="PlaceholderLevels"/> holds.</summary>
    public const int PlaceholderLevelCount = 3;

    /// <summary>The build order as (index, name), for --list-levels. Throws <see cref="InvalidDataException"/> with a clear message for a broken course.</summary>
    public static IReadOnlyList<(int Index, string Name)> ListLevels(string? contentFolder) =>
        LevelCatalog.ListLevels(contentFolder); // courses: the build order is the list in content/levels/levels.json

    /// <summary>
    /// Installs everything the game needs; the caller then starts a <see cref="GameLoop"/> on scene 0.
    /// Throws <see cref="ArgumentException"/> for a --level outside the build order.
    /// </summary>
    public static void Install(GameRuntime game, SetupOptions options)
    {
        AnalyticsClient.Of(game);
        if (game.Scenes.Count == 0)
        {
            // courses: one level scene per course file of content/levels, each wrapped with the level flow managers.
            LevelCatalog.Install(game, options);
            SceneDescription[] courses = game.Scenes.BuildOrder.ToArray();
            game.Scenes.SetBuildOrder(courses.Select(LevelSceneFrame.Wrap));
        }
        if (options.StartLevel is int level)
        {
            int count = game.Scenes.Count;
            if (level < 0 || level >= count)
                throw new ArgumentException($"--level {level} is not in the build order: there are {count} levels, numbered 0 to {count - 1}.");
            // Scene 0's save system puts this into the loaded record, so scene 0 redirects to it.
            game.SetService(new StartLevelRequest(level));
        }
    }

    /// <summary>The courses in build order, each building only its own objects. Replace the stand-ins with the course loader here.</summary>
    public static IReadOnlyList<SceneDescription> LevelScenes(string? contentFolder) => PlaceholderLevels();

    /// <summary>Empty stand-in levels, so level progression runs before courses exist.</summary>
    public static IReadOnlyList<SceneDescription> PlaceholderLevels() =>
        Enumerable.Range(0, PlaceholderLevelCount)
            .Select(i => new SceneDescription($"Level{i + 1}", g => g.CreateObject("Ground")))
            .ToArray();
}
