namespace PopRally.Engine.Core;

/// <summary>The build order of level scenes and the active scene. Loads take effect at the end of the frame.</summary>
public sealed class Scenes
{
    private readonly GameRuntime game;
    private readonly List<SceneDescription> buildOrder = new();
    private int? pendingLoad;

    internal Scenes(GameRuntime game) => this.game = game;

    public IReadOnlyList<SceneDescription> BuildOrder => buildOrder;

    public int Count => buildOrder.Count;

    /// <summary>Build index of the active scene; −1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => ActiveIndex >= 0 ? buildOrder[ActiveIndex].Name : string.Empty;

    /// <summary>How many scene loads have happened (tests and the soak run read it).</summary>
    public int LoadCount { get; private set; }

    public bool IsLoadPending => pendingLoad.HasValue;

    /// <summary>Raised after a scene's objects have been destroyed, with the unloaded build index.</summary>
    public event Action<int>? Unloaded;

    /// <summary>Raised after a new scene has been built and its creation hooks have run.</summary>
    public event Action<int>? Loaded;

    public void Add(SceneDescription scene) => buildOrder.Add(scene);

    public void SetBuildOrder(IEnumerable<SceneDescription> scenes)
    {
        buildOrder.Clear();
        buildOrder.AddRange(scenes);
    }

    /// <summary>Asks for scene <paramref name="index"/>; it loads at the end of this frame. The last request of a frame wins.</summary>
    public void Load(int index)
    {
        if (index < 0 || index >= buildOrder.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The build order has {buildOrder.Count} scenes.");
        pendingLoad = index;
    }

    public void Load(string name)
    {
        int index = buildOrder.FindIndex(s => s.Name == name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' in the build order.", nameof(name));
        Load(index);
    }

    public void ReloadActive() => Load(ActiveIndex);

    /// <summary>Loads a scene now, outside the frame (the loop's start and tests use it).</summary>
    public void LoadImmediately(int index)
    {
        Load(index);
        if (ApplyPending()) game.ApplyDestroys();
    }

    internal bool ApplyPending()
    {
        if (pendingLoad is not int index) return false;
        pendingLoad = null;
        int previous = ActiveIndex;
        if (previous >= 0)
        {
            game.UnloadSceneObjects();
            try
            {
                Unloaded?.Invoke(previous);
            }
            catch (Exception e)
            {
                game.ReportException(e, "scene-unloaded notification");
            }
        }
        ActiveIndex = index;
        LoadCount++;
        game.Time.LevelLoadTime = game.Time.Time;
        using (game.BeginBatch())
        {
            buildOrder[index].Build(game);
        }
        game.OnSceneBuilt();
        try
        {
            Loaded?.Invoke(index);
        }
        catch (Exception e)
        {
            game.ReportException(e, "scene-loaded notification");
        }
        return true;
    }
}
