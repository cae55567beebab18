using PopRally.Engine.Core;

namespace PopRally.Engine.Services;

/// <summary>
/// Appends sent events to "analytics.jsonl" in the data folder, one JSON object per line. Once the file holds
/// <see cref="MaxFileBytes"/> it is moved aside as "analytics.old.jsonl" (replacing an older one) before the next
/// batch, so months of play keep at most two files' worth. A failing write is logged and the batch dropped:
/// analytics never stops the game.
/// </summary>
public sealed class AnalyticsFileSink(string path, Log? log = null) : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    public string Path { get; } = path;

    public long MaxFileBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Where the full file goes: "analytics.jsonl" → "analytics.old.jsonl".</summary>
    public string OldPath => Log.OldFilePath(Path);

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
            // Whole batches only: the file moves aside between two appends, never inside a line.
            if (File.Exists(Path) && new FileInfo(Path).Length >= MaxFileBytes) File.Move(Path, OldPath, overwrite: true);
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
