using PopRally.Engine.Core;

namespace PopRally.Engine.Services;

/// <summary>
/// The game's analytics: <see cref="Report"/> buffers a named event with its ordered parameters, <see cref="Send"/>
/// hands the buffer to the sink. Both run on the main thread, at once; nothing waits, retries or answers.
/// </summary>
public sealed class AnalyticsClient(IAnalyticsSink sink, IClock clock)
{
    private readonly List<AnalyticsEvent> buffer = new();

    public IAnalyticsSink Sink { get; } = sink;

    /// <summary>Events reported and not sent yet.</summary>
    public IReadOnlyList<AnalyticsEvent> Pending => buffer;

    /// <summary>Events handed to the sink since the client was made.</summary>
    public int SentCount { get; private set; }

    /// <summary>
    /// The game's client, registered on first use: events go to "analytics.jsonl" in the data folder, or stay in
    /// memory for a memory-only game.
    /// </summary>
    public static AnalyticsClient Of(GameRuntime game)
    {
        if (game.GetService<AnalyticsClient>() is { } existing) return existing;
        IAnalyticsSink sink = game.DataFolder != null
            ? new AnalyticsFileSink(System.IO.Path.Combine(game.DataFolder, AnalyticsFileSink.FileName), game.Log)
            : new AnalyticsMemorySink();
        var client = new AnalyticsClient(sink, game.Clock);
        game.SetService(client);
        return client;
    }

    /// <summary>Buffers an event, stamped with the clock's current UTC time. The parameters are copied.</summary>
    public void Report(string name, AnalyticsParameters parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        buffer.Add(new AnalyticsEvent(clock.UtcNow, name, parameters.Copy()));
    }

    /// <summary>Hands every buffered event to the sink and empties the buffer.</summary>
    public void Send()
    {
        if (buffer.Count == 0) return;
        AnalyticsEvent[] batch = buffer.ToArray();
        buffer.Clear();
        Sink.Write(batch);
        SentCount += batch.Length;
    }
}
