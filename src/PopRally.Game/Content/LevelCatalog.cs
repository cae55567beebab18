using PopRally.Engine.Core;
using PopRally.Game.Chains;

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
    /// Puts one scene per course into the build order and keeps the set and the options as services.
    /// <paramref name="sceneZeroExtras"/> adds the app-wide managers to scene 0, before its course.
    /// </summary>
    public static CourseSet Install(GameRuntime game, SetupOptions options, Action<GameRuntime>? sceneZeroExtras = null)
    {
        CourseSet set = Load(options.ContentFolder);
        game.SetService(set);
        game.SetService(options);
        var scenes = new List<SceneDescription>();
        for (int i = 0; i < set.Courses.Count; i++)
        {
            var course = set.Courses[i];
            bool first = i == 0;
            scenes.Add(new SceneDescription(course.Name, g =>
            {
                if (first) sceneZeroExtras?.Invoke(g);
                CourseBuilder.Build(g, course, options);
            }));
        }
        game.Scenes.SetBuildOrder(scenes);
        return set;
    }

    /// <summary>Colours that have ball templates.</summary>
    public static IReadOnlyCollection<string> KnownBallColours() => BallColour.Palette.Select(c => c.Name).ToArray();
}
