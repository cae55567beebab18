using PopRally.Engine.Core;

namespace PopRally.Game.Content;

/// <summary>Puts the game together on a new runtime: services, resources and the build order of scenes.</summary>
public static class GameSetup
{
    /// <summary>The build order as (index, name), for --list-levels. Throws <see cref="InvalidDataException"/> with a clear message for a broken course.</summary>
    public static IReadOnlyList<(int Index, string Name)> ListLevels(string? contentFolder) =>
        LevelCatalog.ListLevels(contentFolder); // courses: the build order is the list in content/levels/levels.json

    /// <summary>Installs everything the game needs; the caller then starts a <see cref="GameLoop"/> on scene 0.</summary>
    public static void Install(GameRuntime game, SetupOptions options)
    {
        // courses: one level scene per course file of content/levels (scene 0 first gets the app-wide managers).
        LevelCatalog.Install(game, options);
    }
}
