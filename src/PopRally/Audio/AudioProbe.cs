namespace PopRally.App.Audio;

/// <summary>
/// Guesses whether opening the audio device can work, so a server without sound skips the attempt (and the audio
/// library's page of complaints on standard error) and just logs one line.
/// </summary>
public static class AudioProbe
{
    public static bool LikelyHasDevice() => LikelyHasDevice(Environment.GetEnvironmentVariable, File.Exists, ReadOrNull, OperatingSystem.IsLinux());

    public static bool LikelyHasDevice(Func<string, string?> env, Func<string, bool> exists, Func<string, string?> read, bool isLinux)
    {
        if (!isLinux) return true;
        if (env("PULSE_SERVER") is { Length: > 0 }) return true;
        if (env("XDG_RUNTIME_DIR") is { Length: > 0 } run
            && (exists(Path.Combine(run, "pulse", "native")) || exists(Path.Combine(run, "pipewire-0")))) return true;
        string? cards = read("/proc/asound/cards");
        return cards != null && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0;
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
