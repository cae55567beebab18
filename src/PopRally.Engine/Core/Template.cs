namespace PopRally.Engine.Core;

/// <summary>
/// A named recipe for a tree of scene objects. <see cref="GameRuntime.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?)"/>
/// runs it inside a creation batch, so every behaviour of the tree exists before the first creation hook runs.
/// </summary>
public sealed class Template(string name, Func<GameRuntime, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds the root of the tree at the origin, without a parent.</summary>
    public Func<GameRuntime, SceneObject> Build { get; } = build;

    public override string ToString() => $"Template '{Name}'";
}
