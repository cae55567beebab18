namespace PopRally.Engine.Core;

/// <summary>One entry of the build order: a name and the code that builds the scene's objects.</summary>
public sealed class SceneDescription(string name, Action<GameRuntime> build)
{
    public string Name { get; } = name;

    /// <summary>Builds the scene's objects; runs inside a creation batch, so creation hooks follow once all exist.</summary>
    public Action<GameRuntime> Build { get; } = build;

    public override string ToString() => Name;
}
