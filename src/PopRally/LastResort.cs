namespace PopRally.App;

/// <summary>
/// What happens to an exception nothing else caught: its full text and stack go to the log file, the player reads one
/// line saying where that is, and the app exits with <see cref="Program.ExitCrash"/>. Nothing is saved on the way
/// out: a game that failed mid-frame may hold half-changed state, and the files on disk are the last good ones.
/// </summary>
public static class LastResort
{
    /// <summary>The log file of this run, once the data folder is known; before that the handler falls back to stderr alone.</summary>
    public static string? LogPath { get; set; }

    /// <summary>Writes <paramref name="e"/> to the log file and tells the player in one line; returns the exit code.</summary>
    public static int Report(Exception e, TextWriter stderr)
    {
        string? written = TryAppend(LogPath, e);
        stderr.WriteLine(written != null
            ? $"PopRally stopped on an unexpected error; the details are in {written}."
            : $"PopRally stopped on an unexpected error ({e.GetType().Name}: {FirstLine(e.Message)}); it could not be written to a log file.");
        return Program.ExitCrash;
    }

    /// <summary>Also catches what escapes on another thread (the process ends after it either way).</summary>
    public static void Install(TextWriter stderr) =>
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            if (args.ExceptionObject is Exception e) Report(e, stderr);
        };

    private static string? TryAppend(string? path, Exception e)
    {
        if (path == null) return null;
        try
        {
            // Appended beside whatever the log already holds, without the log object: it may be what failed.
            File.AppendAllText(path, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} error: unhandled {e}{Environment.NewLine}");
            return path;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string FirstLine(string s) => s.Split('\n')[0].TrimEnd('\r');
}
