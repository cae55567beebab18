using System.Runtime.InteropServices;
using System.Text.Json;

namespace PopRally.App.Display;

/// <summary>
/// Remembers, per graphics driver, what the window check found (whether a multisampled window opens, and the
/// renderer's name), so later starts open the window at once instead of trying it in a child first. An entry
/// is marked pending while a start relies on it and cleared once a frame is shown: a start that died on the way
/// leaves it pending, and the next start checks again.
/// </summary>
internal sealed class GlCheckCache(string? path)
{
    public const string FileName = "gl-check.json";

    /// <summary>What one driver was found to do.</summary>
    public sealed record Entry(string Driver, bool Multisampling, string Renderer, bool Pending);

    /// <summary>The entry for <paramref name="driver"/>, unless there is none, it is for another driver, it is damaged or a start died on it.</summary>
    public Entry? Load(string driver)
    {
        if (path == null || !File.Exists(path)) return null;
        try
        {
            Entry? e = JsonSerializer.Deserialize<Entry>(File.ReadAllText(path));
            return e != null && e.Driver == driver && !e.Pending && e.Renderer != null ? e : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null; // only a cache: a damaged one costs one check
        }
    }

    /// <summary>Writes <paramref name="entry"/>; a cache that cannot be written only means checking again next time.</summary>
    public void Save(Entry entry)
    {
        if (path == null) return;
        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(entry));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// A fingerprint of the graphics stack as far as it can be seen without opening it: the system, the app's
    /// version, the variables that pick a GL driver and the dates and sizes of the driver libraries.
    /// </summary>
    public static string DriverKey()
    {
        var parts = new List<string> { RuntimeInformation.OSDescription, RuntimeInformation.ProcessArchitecture.ToString(), Program.VersionText };
        foreach (string v in (string[])["LIBGL_ALWAYS_SOFTWARE", "GALLIUM_DRIVER", "MESA_LOADER_DRIVER_OVERRIDE", "__GLX_VENDOR_LIBRARY_NAME",
                     "__NV_PRIME_RENDER_OFFLOAD", "DRI_PRIME", "XDG_SESSION_TYPE"])
            parts.Add($"{v}={Environment.GetEnvironmentVariable(v)}");
        parts.Add("wayland=" + !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")));
        foreach (string f in DriverFiles())
        {
            try
            {
                var info = new FileInfo(f);
                // Libraries are mostly links to the versioned file a driver update replaces.
                if (info.Exists && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
                if (info.Exists) parts.Add($"{f}:{info.Length}:{info.LastWriteTimeUtc.Ticks}");
                else if (Directory.Exists(f)) parts.Add($"{f}:{Directory.GetLastWriteTimeUtc(f).Ticks}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return string.Join("|", parts);
    }

    private static IEnumerable<string> DriverFiles()
    {
        if (OperatingSystem.IsWindows())
        {
            string windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            yield return Path.Combine(windows, "System32", "DriverStore", "FileRepository");
            yield break;
        }
        if (!OperatingSystem.IsLinux()) yield break; // the system's version names the drivers on macOS
        foreach (string dir in (string[])["/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib"])
        {
            foreach (string lib in (string[])["libGL.so.1", "libGLX_mesa.so.0", "libGLX_nvidia.so.0", "libgallium_dri.so", "dri"])
                yield return Path.Combine(dir, lib);
        }
    }
}
