using System.Globalization;

namespace PopRally.Engine.Core;

/// <summary>
/// The persistent key–value store of integers, floats and strings. Changes live in memory until
/// <see cref="Save"/> (the game calls it at its fixed moments and on quit). Backed by "preferences.json", which is
/// written atomically with the last good file kept as "preferences.json.bak"; without a file path it is memory-only
/// (tests). Loading never throws: see <see cref="Preferences"/>'s storage half for what happens to damage.
/// </summary>
public sealed partial class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceKind> expected = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;
    private readonly Func<DateTime> utcNow;

    public Preferences(string? path, Log log, Func<DateTime>? utcNow = null)
    {
        this.path = path;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        if (path != null) LoadFile(path);
    }

    public string? FilePath => path;

    /// <summary>Where the previous good file is kept at every write.</summary>
    public string? BackupPath => path == null ? null : path + BackupSuffix;

    /// <summary>How many times the store reached the disk (tests read it).</summary>
    public int SaveCount { get; private set; }

    public bool IsDirty { get; private set; }

    /// <summary>
    /// Set when the file on disk must not be replaced: it is damaged and could not be moved aside, or it exists but
    /// cannot be opened (it may hold newer values than the backup this run started from). The store stays in
    /// memory for this run.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PreferenceValue(PreferenceKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new PreferenceValue(PreferenceKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new PreferenceValue(PreferenceKind.String, 0, 0f, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count > 0) IsDirty = true;
        values.Clear();
    }

    /// <summary>
    /// Declares the kind of value <paramref name="key"/> holds. A value already loaded under it of another kind is
    /// dropped with a warning naming the key (the file as it was is kept aside), and so is one loaded later.
    /// Call it right after the store is created, before anything reads the key.
    /// </summary>
    public void Expect(string key, PreferenceKind kind)
    {
        expected[key] = kind;
        if (values.TryGetValue(key, out PreferenceValue v) && v.Kind != kind)
        {
            values.Remove(key);
            ReportDroppedEntries([$"'{key}' holds {Describe(v.Kind)}, not {Describe(kind)}"]);
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        values[key] = value;
        IsDirty = true;
    }

    private static string Describe(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "a whole number",
        PreferenceKind.Float => "a number",
        _ => "text",
    };

    private readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String);

    public override string ToString() => string.Join(", ", values.Select(p => $"{p.Key}={p.Value.Kind switch
    {
        PreferenceKind.Int => p.Value.Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => p.Value.Float.ToString(CultureInfo.InvariantCulture),
        _ => p.Value.String,
    }}"));
}
