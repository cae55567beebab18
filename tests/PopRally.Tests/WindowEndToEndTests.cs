using System.Diagnostics;
using PopRally.Game.Core;
using Raylib_cs;

namespace PopRally.Tests;

/// <summary>
/// Starts the real app in a window (under a virtual screen when there is no display), lets it run a few seconds
/// of frames and checks the screenshot is a real, lit 540×960 frame. On CI (CI=true) it always runs.
/// </summary>
public sealed class WindowEndToEndTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "poprally-window-" + Guid.NewGuid().ToString("N"));

    public WindowEndToEndTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // A returning player's first frame passes through scene 0 on the way to the saved level: the picture is that
    // level, not the empty sky of a scene with nothing to show.
    [Theory]
    [InlineData(180, null)]
    [InlineData(1, 3)]
    public async Task Real_window_writes_a_lit_540x960_screenshot(int frames, int? savedScene)
    {
        string shot = Path.Combine(dir, "shot.png"), data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        if (savedScene is int scene)
            File.WriteAllBytes(Path.Combine(data, "korrivel.krv"),
                SaveFileFormat.Encode(new SaveData { lastLevelIndex = scene, actualLevelNumber = scene + 1 }));
        ProcessStartInfo? start = AppUnderScreen(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data, "--seed", "1"]);
        if (start == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "No display and no xvfb-run: install xvfb (.ci/run does) so the window test can run.");
            Console.WriteLine("Window test not run here: no display and no xvfb-run.");
            return;
        }
        using Process p = Process.Start(start)!;
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            await p.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The app did not finish {frames} frames within three minutes.");
        }
        string err = await stderr;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{err}\n{await stdout}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + err);
        CheckIsRenderedFrame(shot);
    }

    private static unsafe void CheckIsRenderedFrame(string shot)
    {
        Image img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (img.Width, img.Height));
            Color* px = Raylib.LoadImageColors(img);
            try
            {
                var colours = new HashSet<int>();
                double sum = 0, sumSq = 0;
                int n = img.Width * img.Height;
                for (int i = 0; i < n; i += 7)
                {
                    Color c = px[i];
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                    double lum = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
                    sum += lum;
                    sumSq += lum * lum;
                }
                int samples = (n + 6) / 7;
                double mean = sum / samples, sd = Math.Sqrt(Math.Max(0, sumSq / samples - mean * mean));
                // A blank, black or single-colour frame fails here; a shaded scene has thousands of colours.
                Assert.True(colours.Count > 500, $"only {colours.Count} colours: not a rendered scene");
                Assert.True(sd > 12, $"luminance spread {sd:F1}: the frame is nearly flat");
                Assert.InRange(mean, 40, 250);
            }
            finally
            {
                Raylib.UnloadImageColors(px);
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>The app's start info: straight onto the display when there is one, else through xvfb-run; null when neither.</summary>
    private static ProcessStartInfo? AppUnderScreen(string[] args)
    {
        string app = AppAssembly();
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        ProcessStartInfo psi;
        if (hasDisplay) psi = new ProcessStartInfo("dotnet");
        else if (FindOnPath("xvfb-run") is { } xvfb)
        {
            psi = new ProcessStartInfo(xvfb);
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }
        else return null;
        psi.ArgumentList.Add(app);
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        return psi;
    }

    /// <summary>The app built beside this test (same configuration), found from the repository root.</summary>
    private static string AppAssembly()
    {
        string here = AppContext.BaseDirectory;
        string config = new DirectoryInfo(here).Parent!.Name; // bin/<Config>/net10.0
        for (DirectoryInfo? d = new(here); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "PopRally.slnx"))) continue;
            string dll = Path.Combine(d.FullName, "src", "PopRally", "bin", config, "net10.0", "PopRally.dll");
            Assert.True(File.Exists(dll), $"the app is not built at {dll}");
            return dll;
        }
        throw new InvalidOperationException("Cannot find the repository root above " + here);
    }

    private static string? FindOnPath(string name)
    {
        foreach (string d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

}
