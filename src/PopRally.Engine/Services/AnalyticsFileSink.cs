using PopRally.Engine.Core;

namespace PopRally.Engine.Services;

/// <summary>
/// Appends sent events to "analytics.jsonl" in the data folder, one JSON object per line. A failing write is
/// logged and the batch dropped: analytics never stops the game.
/// </summary>
public sealed class AnalyticsFileSink(string path, Log? log = null) : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    public string Path { get; } = path;

    public void Write(IReadOnlyList<AnalyticsEvent> events)
    {
        if (events.Count == 0) return;
        using var buffer = new MemoryStream();
        foreach (AnalyticsEvent e in events)
        {
            buffer.Write(AnalyticsJson.ToLine(e));
            buffer.WriteByte((byte)'\n');
        }
        try
        {
            // One append per batch, so a crash can tear at most the last line, never an earlier one.
            using var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(fs);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Cannot write analytics to {Path}: {ex.Message}; {events.Count} event(s) dropped.");
        }
    }
}
