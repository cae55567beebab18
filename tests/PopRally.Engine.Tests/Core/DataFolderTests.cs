/*
 * Checks the order in which DataFolder chooses its folder: an explicit override, then an
 * environment variable, then a platform default built from the home settings. Environment and
 * profile lookups are passed in as delegates, so cases can be set up without changing the
 * process's real variables.
 */
using PopRally.Engine.Core;

namespace PopRally.Engine.Tests.Core;

public sealed class DataFolderTests
{
    /// <summary>
    /// A name that is not listed yields the default tuple, whose Value is null, so it reads as an
    /// unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    private static string Profile(Environment.SpecialFolder _) => "/home/profile";

    public static TheoryData<string?, string?, string> LinuxCases => new()
    {
        { "/home/ann", null, "/home/ann/.local/share/PopRally" },
        { "/home/ann", "/data/xdg", "/data/xdg/PopRally" },
        { "/home/ann", "relative/xdg", "/home/ann/.local/share/PopRally" }, // relative XDG is ignored
        { "/home/ann", "", "/home/ann/.local/share/PopRally" },
        { null, null, "/home/profile/.local/share/PopRally" },             // no HOME: the account's profile
        { "relative-home", null, "/home/profile/.local/share/PopRally" },
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void The_linux_default_follows_home_and_xdg(string? home, string? xdg, string expected)
    {
        // On other systems the case returns early and counts as passed, not as skipped.
        if (!OperatingSystem.IsLinux()) return;
        var vars = new List<(string, string)>();
        // A null in the case data leaves the variable out altogether.
        if (home != null) vars.Add(("HOME", home));
        if (xdg != null) vars.Add(("XDG_DATA_HOME", xdg));
        Assert.Equal(expected, DataFolder.PlatformDefault(Env(vars.ToArray()), Profile));
    }

    [Fact]
    public void No_home_at_all_is_a_clear_error_not_a_folder_under_the_working_directory()
    {
        if (OperatingSystem.IsWindows()) return;
        var e = Assert.Throws<IOException>(() => DataFolder.PlatformDefault(Env(), _ => ""));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void The_override_beats_the_environment_variable_which_beats_the_default()
    {
        string root = Path.Combine(Path.GetTempPath(), "poprally-df-" + Guid.NewGuid().ToString("N"));
        try
        {
            string a = Path.Combine(root, "a"), b = Path.Combine(root, "b");
            Assert.Equal(a, DataFolder.Resolve(a, Env((DataFolder.EnvironmentVariable, b))));
            Assert.Equal(b, DataFolder.Resolve(null, Env((DataFolder.EnvironmentVariable, b))));
            // An override of only spaces counts as not given, so the environment variable decides.
            Assert.Equal(b, DataFolder.Resolve("  ", Env((DataFolder.EnvironmentVariable, b))));
            // The root has a fresh unique name, so these folders can exist only because Resolve
            // created them.
            Assert.True(Directory.Exists(a) && Directory.Exists(b));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
