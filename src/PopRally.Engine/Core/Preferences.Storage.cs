using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PopRally.Engine.Core;

// The file half of the store, kept the way the save is kept: an atomic write with the last good file as the
// backup, and a load that reads value by value. A damaged entry is dropped with a warning naming its key while the
// others are kept; a file that does not parse at all is kept aside and the backup is loaded; a file that exists but
// cannot be opened is left alone and never written over. Nothing here throws.
public sealed partial class Preferences
{
    public const string BackupSuffix = ".bak";

    // The file the values came from, for a copy of it once entries of it are dropped.
    private string? loadedFrom;
    private bool copiedAside;

    // False while the file on disk is one that lost entries on loading: the next write must not make it the backup.
    private bool fileIsSound = true;

    /// <summary>Writes the store to its file atomically, keeping the previous file as the backup. A failure is logged; the values stay in memory.</summary>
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
            AtomicFile.WriteAllBytes(path, Serialize(), fileIsSound ? BackupPath : null);
            fileIsSound = true;
            loadedFrom = null;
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
                w.WriteStartObject(WritableText(key));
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
                        w.WriteString("string", WritableText(v.String!));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    // The writer refuses a lone surrogate (and would take the whole save down with it); one such character
    // becomes U+FFFD, everything else is written as it is.
    private static string WritableText(string s)
    {
        foreach (char c in s)
            if (char.IsSurrogate(c)) return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));
        return s;
    }

    private void LoadFile(string file)
    {
        // A write that died before its rename leaves only temp files; the real files are still the good ones.
        TryDelete(file + AtomicFile.TempSuffix);
        TryDelete(BackupPath + AtomicFile.TempSuffix);
        if (!File.Exists(file))
        {
            if (File.Exists(BackupPath) && TryLoadBackup())
                log.Warning($"The preferences file {file} is missing; the preferences were restored from its backup {BackupPath}.");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Sound or not, it may hold newer values than the backup: moving it aside or writing over it could lose them.
            IsReadOnly = true;
            bool restored = File.Exists(BackupPath) && TryLoadBackup();
            log.Warning($"The preferences file {file} cannot be opened ({e.Message}); it is left as it is and not written this run, "
                + (restored ? $"which starts from the backup {BackupPath}." : "which starts with empty preferences."));
            return;
        }

        if (TryParse(bytes, out var entries, out var dropped, out string problem))
        {
            Take(entries, file);
            if (dropped.Count > 0) ReportDroppedEntries(dropped);
            return;
        }

        string? aside = AtomicFile.KeepAside(file, utcNow());
        if (aside == null) IsReadOnly = true;
        bool fromBackup = File.Exists(BackupPath) && TryLoadBackup();
        string then = fromBackup ? $"the preferences were restored from {BackupPath}" : "the game starts with empty preferences";
        if (aside == null)
            log.Warning($"The preferences file {file} is damaged ({problem}) and could not be moved aside; it is left untouched, {then}, and this run keeps its preferences in memory only.");
        else log.Warning($"The preferences file {file} is damaged ({problem}); it was kept as {aside} and {then}.");
    }

    private bool TryLoadBackup()
    {
        string backup = BackupPath!;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The preferences backup {backup} cannot be opened ({e.Message}); it is left as it is.");
            return false;
        }
        if (!TryParse(bytes, out var entries, out var dropped, out string problem))
        {
            string? aside = AtomicFile.KeepAside(backup, utcNow());
            log.Warning($"The preferences backup {backup} is damaged ({problem}); it was kept as {aside ?? "(could not move it)"}.");
            return false;
        }
        Take(entries, backup);
        if (dropped.Count > 0) ReportDroppedEntries(dropped);
        return true;
    }

    private void Take(List<(string Key, PreferenceValue Value)> entries, string source)
    {
        values.Clear();
        foreach (var (key, value) in entries) values[key] = value;
        loadedFrom = source;
    }

    /// <summary>Warns once per dropped entry and keeps a copy of the file they came from.</summary>
    private void ReportDroppedEntries(List<string> dropped)
    {
        string? copy = null;
        if (loadedFrom != null && !copiedAside)
        {
            copiedAside = true;
            copy = AtomicFile.CopyAside(loadedFrom, utcNow());
            if (loadedFrom == path) fileIsSound = false;
        }
        string file = loadedFrom ?? "the preferences";
        foreach (string entry in dropped)
            log.Warning($"The preferences file {file}: the entry {entry}, so it was dropped; the other entries are kept.");
        if (copy != null) log.Warning($"The preferences file {file} as it was is kept as {copy}.");
    }

    /// <summary>
    /// Reads the document entry by entry. False (with the reason) only when it does not parse at all or is not an
    /// object; an entry that cannot be read lands in <paramref name="dropped"/> as "'key' reason".
    /// </summary>
    private static bool TryParse(byte[] bytes, out List<(string Key, PreferenceValue Value)> entries, out List<string> dropped, out string problem)
    {
        entries = new();
        dropped = new();
        problem = string.Empty;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                index++;
                string key;
                try
                {
                    key = p.Name;
                }
                catch (InvalidOperationException)
                {
                    dropped.Add($"number {index} has a name that is not valid text");
                    continue;
                }
                if (!seen.Add(key))
                {
                    // The store never writes a key twice; the first is as good a guess as the last, and keeps the order of reading.
                    dropped.Add($"'{key}' appears a second time");
                    continue;
                }
                if (TryReadValue(p.Value, out PreferenceValue value, out string why)) entries.Add((key, value));
                else dropped.Add($"'{key}' {why}");
            }
        }
        return true;
    }

    private static bool TryReadValue(JsonElement e, out PreferenceValue value, out string why)
    {
        value = default;
        why = string.Empty;
        if (e.ValueKind != JsonValueKind.Object)
        {
            why = $"is {Kind(e)} instead of an entry like {{\"int\": 5}}";
            return false;
        }
        foreach (JsonProperty p in e.EnumerateObject())
        {
            JsonElement v = p.Value;
            switch (p.NameEquals("int") ? 0 : p.NameEquals("float") ? 1 : p.NameEquals("string") ? 2 : -1)
            {
                case 0:
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
                    {
                        value = new PreferenceValue(PreferenceKind.Int, i, 0f, null);
                        return true;
                    }
                    why = v.ValueKind == JsonValueKind.Number ? $"holds {v.GetRawText()}, which is not a 32-bit whole number" : $"holds {Kind(v)} where a whole number belongs";
                    return false;
                case 1:
                    if (ReadFloat(v) is float f)
                    {
                        value = new PreferenceValue(PreferenceKind.Float, 0, f, null);
                        return true;
                    }
                    why = $"holds {Kind(v)} where a number belongs";
                    return false;
                case 2:
                    if (v.ValueKind != JsonValueKind.String)
                    {
                        why = $"holds {Kind(v)} where text belongs";
                        return false;
                    }
                    try
                    {
                        value = new PreferenceValue(PreferenceKind.String, 0, 0f, v.GetString()!);
                        return true;
                    }
                    catch (InvalidOperationException)
                    {
                        why = "holds text that is not valid (a broken UTF-8 sequence or a lone surrogate)";
                        return false;
                    }
            }
        }
        why = "has no int, float or string value";
        return false;
    }

    private static float? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Straight to single precision: going through double can land one step off the value that was written.
            if (e.TryGetSingle(out float f)) return f;
            if (e.TryGetDouble(out double d)) return (float)d;
            return null;
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            try
            {
                return e.GetString() is "NaN" or "Infinity" or "-Infinity" ? float.Parse(e.GetString()!, CultureInfo.InvariantCulture) : null;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
        return null;
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    private static void TryDelete(string? file)
    {
        if (file == null) return;
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
