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
            : getEnv(EnvironmentVariable) is { } env && !string.IsNullOrWhiteSpace(env) ? env
            : PlatformDefault(getEnv);
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static string PlatformDefault(Func<string, string?> getEnv) =>
        PlatformDefault(getEnv, static folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    /// <param name="specialFolder">Looks up a special folder (the real one does not check that it exists).</param>
    internal static string PlatformDefault(Func<string, string?> getEnv, Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (OperatingSystem.IsWindows())
        {
            // DoNotVerify: the special folder may not exist yet on a new account, and without it .NET returns "".
            string local = specialFolder(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(Rooted(local) ?? throw NoHome(), AppFolderName);
        }
        // A missing or relative home would quietly put the player's save under whatever folder the game started in.
        string home = Rooted(getEnv("HOME")) ?? Rooted(specialFolder(Environment.SpecialFolder.UserProfile)) ?? throw NoHome();
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", AppFolderName);
        // A relative XDG_DATA_HOME is invalid and is ignored.
        return Rooted(getEnv("XDG_DATA_HOME")) is { } xdg ? Path.Combine(xdg, AppFolderName) : Path.Combine(home, ".local", "share", AppFolderName);
    }

    private static string? Rooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;

    private static IOException NoHome() =>
        new($"No per-user folder is known (is HOME set?); give --data-dir DIR or set {EnvironmentVariable}.");
}
