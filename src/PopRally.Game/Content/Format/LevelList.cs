namespace PopRally.Game.Content.Format;

/// <summary>The build order of the level scenes: content/levels/levels.json.</summary>
public sealed class LevelList
{
    /// <summary>Course files in build order, relative to the levels folder; index 0 is scene 0.</summary>
    public List<string> Levels { get; set; } = new();

    /// <summary>Scene index to continue with after the last level.</summary>
    public int CycleFromSceneIndex { get; set; }
}
