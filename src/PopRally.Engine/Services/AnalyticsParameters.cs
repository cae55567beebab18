using System.Collections;

namespace PopRally.Engine.Services;

/// <summary>
/// The parameter map of an event: string keys in the order they were first added. Adding a key again replaces
/// its value in place, so the order stays the order of first use.
/// </summary>
public sealed class AnalyticsParameters : IReadOnlyList<KeyValuePair<string, AnalyticsValue>>
{
    private readonly List<KeyValuePair<string, AnalyticsValue>> entries = new();

    public int Count => entries.Count;

    public KeyValuePair<string, AnalyticsValue> this[int index] => entries[index];

    /// <summary>The value under <paramref name="key"/>; throws <see cref="KeyNotFoundException"/> when absent.</summary>
    public AnalyticsValue this[string key] =>
        TryGet(key, out AnalyticsValue v) ? v : throw new KeyNotFoundException($"No analytics parameter '{key}'.");

    public IEnumerable<string> Keys => entries.Select(e => e.Key);

    public AnalyticsParameters Add(string key, AnalyticsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        int i = entries.FindIndex(e => e.Key == key);
        if (i >= 0) entries[i] = new(key, value);
        else entries.Add(new(key, value));
        return this;
    }

    public AnalyticsParameters Add(string key, int value) => Add(key, AnalyticsValue.Of(value));

    public AnalyticsParameters Add(string key, float value) => Add(key, AnalyticsValue.Of(value));

    public AnalyticsParameters Add(string key, string value) => Add(key, AnalyticsValue.Of(value));

    public bool TryGet(string key, out AnalyticsValue value)
    {
        foreach (var e in entries)
        {
            if (e.Key != key) continue;
            value = e.Value;
            return true;
        }
        value = default;
        return false;
    }

    public bool ContainsKey(string key) => TryGet(key, out _);

    /// <summary>A copy, so a buffered event does not change when the caller reuses its map.</summary>
    public AnalyticsParameters Copy()
    {
        var copy = new AnalyticsParameters();
        copy.entries.AddRange(entries);
        return copy;
    }

    public IEnumerator<KeyValuePair<string, AnalyticsValue>> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
