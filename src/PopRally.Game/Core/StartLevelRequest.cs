namespace PopRally.Game.Core;

/// <summary>
/// A game service set by the set-up for --level N: the first <see cref="SaveSystem"/> puts
/// <see cref="SceneIndex"/> into the loaded record's <c>lastLevelIndex</c> and writes it, before any level reads it.
/// </summary>
public sealed class StartLevelRequest(int sceneIndex)
{
    public int SceneIndex { get; } = sceneIndex;

    public bool Applied { get; internal set; }
}
