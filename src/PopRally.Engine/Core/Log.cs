namespace PopRally.Engine.Core;

/// <summary>
/// The development log: lines to standard error and to "log.txt" in the data folder, and to
/// an in-memory list that tests read. Never shown to the player. Debug lines (a contact, a ragdoll bone) reach the
/// file and standard error only in a verbose run, so a plain log holds what a person reporting a fault would send.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogEntry> captured = new();
    private StreamWriter? file;

    /// <summary>Write lines to standard error (off in tests).</summary>
    public bool ToStandardError { get; set; } = true;

    /// <summary>Keep lines in <see cref="Entries"/> (tests turn this on).</summary>
    public bool Capture { get; set; }

    /// <summary>
    /// Write <see cref="Debug"/> lines too, and show plain <see cref="Info"/> lines on standard error (warnings and
    /// errors always go there). Off, the file holds info lines and above.
    /// </summary>
    public bool Verbose { get; set; }

    /// <summary>The least level that is written to the file and standard error; the captured list keeps every line.</summary>
    public LogLevel MinimumLevel => Verbose ? LogLevel.Debug : LogLevel.Info;

    public IReadOnlyList<LogEntry> Entries => captured;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>Raised for every line, after it is written.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>
    /// Once the file holds this many bytes it is moved aside as "<c>name.old.ext</c>" (replacing an older one) and a
    /// fresh one begins, on opening and while writing: a soak run or months of play keep at most two files' worth.
    /// </summary>
    public long MaxFileBytes { get; set; } = 2 * 1024 * 1024;

    private string? filePath;
    private long fileBytes;

    /// <summary>Starts appending to a file (the app points this at "log.txt" in the data folder).</summary>
    public void OpenFile(string path)
    {
        file?.Dispose();
        file = null;
        filePath = path;
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes) MoveAside(path);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            fileBytes = file.BaseStream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write(LogLevel.Warning, $"Cannot write the log file {path}: {e.Message}");
        }
    }

    /// <summary>The name the full log is moved to: "log.txt" → "log.old.txt".</summary>
    public static string OldFilePath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".old" + Path.GetExtension(path));

    private static void MoveAside(string path) => File.Move(path, OldFilePath(path), overwrite: true);

    private void RollOver()
    {
        string path = filePath!;
        file!.Dispose();
        file = null;
        MoveAside(path);
        file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        fileBytes = 0;
    }

    /// <summary>A development detail, written only in a verbose run; callers with a costly message test <see cref="Verbose"/> first.</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string text) => captured.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        captured.Clear();
        ErrorCount = 0;
        WarningCount = 0;
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        if (level == LogLevel.Warning) WarningCount++;
        var entry = new LogEntry(level, message);
        if (Capture) captured.Add(entry);
        if (level < MinimumLevel)
        {
            Written?.Invoke(entry);
            return;
        }
        string line = level switch
        {
            LogLevel.Debug => "debug: " + message,
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        if (ToStandardError && (Verbose || level >= LogLevel.Warning)) Console.Error.WriteLine(line);
        bool fileFailed = false;
        string? failure = null;
        try
        {
            if (file != null)
            {
                if (fileBytes >= MaxFileBytes) RollOver();
                string stamped = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}";
                file!.WriteLine(stamped);
                // Close enough for a size limit: the log is mostly plain ASCII.
                fileBytes += stamped.Length + 1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            fileFailed = true;
            failure = e.Message;
            DropFile();
        }
        Written?.Invoke(entry);
        // Say once that the file stopped, rather than leave a log that silently ends.
        if (fileFailed) Write(LogLevel.Warning, $"The log file stopped taking lines ({failure}); logging goes on without it.");
    }

    private void DropFile()
    {
        StreamWriter? f = file;
        file = null;
        try
        {
            f?.Dispose(); // flushes what is buffered, which may fail again
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void Dispose() => DropFile();
}
