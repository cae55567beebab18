namespace PopRally.Engine.Core;

/// <summary>Authored things found by path ("Balls/Blue", "Hats", "Flags", "TransitionMaterial").</summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> byPath = new(StringComparer.Ordinal);

    public void Register(string path, object resource) => byPath[path] = resource;

    public bool Contains(string path) => byPath.ContainsKey(path);

    /// <summary>The resource at <paramref name="path"/> when it exists and is a <typeparamref name="T"/>; otherwise null.</summary>
    public T? Load<T>(string path) where T : class => byPath.TryGetValue(path, out object? r) ? r as T : null;

    /// <summary>Every resource of type <typeparamref name="T"/> whose path starts with <paramref name="folder"/> + "/".</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        string prefix = folder.EndsWith('/') ? folder : folder + "/";
        var list = new List<T>();
        foreach (var (path, r) in byPath.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (path.StartsWith(prefix, StringComparison.Ordinal) && r is T t) list.Add(t);
        return list;
    }

    public IEnumerable<string> Paths => byPath.Keys;
}
