/*
 * Gathers every batch it is given into one list, in sending order, until Clear empties it.
 */
namespace PopRally.Engine.Services;

/// <summary>Keeps sent events in memory: memory-only games and tests.</summary>
public sealed class AnalyticsMemorySink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> events = new();

    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>
    /// Filters lazily: enumerating the result again also finds events written since.
    /// </summary>
    public IEnumerable<AnalyticsEvent> Named(string name) => events.Where(e => e.Name == name);

    public void Write(IReadOnlyList<AnalyticsEvent> batch) => events.AddRange(batch);

    public void Clear() => events.Clear();
}
