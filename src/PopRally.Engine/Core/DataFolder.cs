namespace PopRally.Engine.Core;

/// <summary>Where the game keeps its save, preferences, analytics and log for this user.</summary>
public static class DataFolder
{
    public const string AppFolderName = "PopRally";
    public const string EnvironmentVariable = "POPRALLY_DATA_DIR";

    /// <summary>
    /// The data folder: <paramref name="overridePath"/> when given, else $POPRALLY_DATA_DIR, else the platform's
    /// per-user data folder. Created when missing.
    /// </summary>
    public static string Resolve(string? overridePath = null, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        string dir = !string.IsNullOrWhiteSpace(overridePath) ? overridePath
            : getEnv(EnvironmentVariable) is { Length: > 0 } env ? env
            : PlatformDefault(getEnv);
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static string PlatformDefault(Func<string, string?> getEnv)
    {
        if (OperatingSystem.IsWindows())
        {
            // DoNotVerify: the special folder may not exist yet on a new account, and without it .NET returns "".
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return Path.Combine(local, AppFolderName);
        }
        string home = getEnv("HOME") is { Length: > 0 } h ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", AppFolderName);
        string xdg = getEnv("XDG_DATA_HOME") ?? string.Empty;
        return Path.IsPathRooted(xdg) ? Path.Combine(xdg, AppFolderName) : Path.Combine(home, ".local", "share", AppFolderName);
    }
}
