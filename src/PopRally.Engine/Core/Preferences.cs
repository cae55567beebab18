using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PopRally.Engine.Core;

/// <summary>
/// The persistent key–value store of integers, floats and strings. Changes live in memory until
/// <see cref="Save"/> (the game calls it at its fixed moments and on quit). Backed by "preferences.json";
/// without a file path it is memory-only (tests).
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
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

    /// <summary>How many times the store reached the disk (tests read it).</summary>
    public int SaveCount { get; private set; }

    public bool IsDirty { get; private set; }

    /// <summary>
    /// Set when a damaged file could not be moved aside: saving would overwrite the only copy of the player's
    /// data, so the store stays in memory for this run.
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

    private void Set(string key, PreferenceValue value)
    {
        values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes the store to its file atomically. A failure is logged; the values stay in memory.</summary>
    public void Save()
    {
        IsDirty = false;
        if (path == null)
        {
            SaveCount++;
            return;
        }
        if (IsReadOnly)
        {
            IsDirty = true;
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize());
            SaveCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsDirty = true;
            log.Error($"Cannot save the preferences to {path}: {e.Message}");
        }
    }

    internal byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteNumber("int", v.Int);
                        break;
                    case PreferenceKind.Float when float.IsFinite(v.Float):
                        w.WriteNumber("float", v.Float);
                        break;
                    case PreferenceKind.Float:
                        // JSON has no NaN or infinity; without this the whole save would throw.
                        w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("string", v.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void LoadFile(string file)
    {
        // A write that died before its rename leaves only the temp file; the real file is still the good one.
        TryDelete(file + AtomicFile.TempSuffix);
        if (!File.Exists(file)) return;
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            values.Clear();
            string? aside = AtomicFile.KeepAside(file, utcNow());
            if (aside == null)
            {
                IsReadOnly = true;
                log.Warning($"The preferences file {file} is damaged ({e.Message}) and could not be moved aside; it is left untouched and this run keeps its preferences in memory only.");
            }
            else log.Warning($"The preferences file {file} is damaged ({e.Message}); it was kept as {aside} and the game starts with empty preferences.");
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"key '{p.Name}' is not an object");
            if (p.Value.TryGetProperty("int", out JsonElement i) && i.TryGetInt32(out int iv))
                values[p.Name] = new PreferenceValue(PreferenceKind.Int, iv, 0f, null);
            else if (p.Value.TryGetProperty("float", out JsonElement f) && ReadFloat(f) is float fv)
                values[p.Name] = new PreferenceValue(PreferenceKind.Float, 0, fv, null);
            else if (p.Value.TryGetProperty("string", out JsonElement s) && s.ValueKind == JsonValueKind.String)
                values[p.Name] = new PreferenceValue(PreferenceKind.String, 0, 0f, s.GetString());
            else throw new InvalidDataException($"key '{p.Name}' has no int, float or string value");
        }
    }

    private static float? ReadFloat(JsonElement e)
    {
        // Straight to single precision: going through double can land one step off the value that was written.
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out float f) ? f : (float)e.GetDouble();
        if (e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity")
            return float.Parse(e.GetString()!, CultureInfo.InvariantCulture);
        return null;
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private enum PreferenceKind { Int, Float, String }

    private readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String);

    public override string ToString() => string.Join(", ", values.Select(p => $"{p.Key}={p.Value.Kind switch
    {
        PreferenceKind.Int => p.Value.Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => p.Value.Float.ToString(CultureInfo.InvariantCulture),
        _ => p.Value.String,
    }}"));
}
