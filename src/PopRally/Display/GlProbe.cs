using System.Diagnostics;
using System.Reflection;
using Raylib_cs;

namespace PopRally.App.Display;

/// <summary>
/// Tries to open a hidden OpenGL 3.3 window in a child copy of the app (<see cref="EnvironmentVariable"/> tells the
/// child to do only that), so a driver that refuses the context costs a child, not the game.
/// </summary>
internal static class GlProbe
{
    public const string EnvironmentVariable = "POPRALLY_GL_PROBE";

    private const string RendererPrefix = "renderer=";

    /// <summary>In the child: opens the window, tells the renderer's name on standard output and closes; exit code 0 when it worked.</summary>
    public static int RunChild(string mode)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowApp.WindowFlags(mode == "msaa") | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "PopRally probe");
        if (!Raylib.IsWindowReady()) return 1;
        Console.Out.WriteLine(RendererPrefix + GlDriver.RendererName());
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Whether a window opens; <paramref name="renderer"/> is the driver's renderer name when it told one.</summary>
    public static bool Succeeds(bool msaa, out string reason, out string renderer)
    {
        reason = "";
        renderer = "";
        // Only the game's own program answers as a probe child; another host (a benchmark) would start itself anew.
        if (Assembly.GetEntryAssembly() != typeof(GlProbe).Assembly) return true;
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Started as "dotnet PopRally.dll": the child needs the assembly too.
        if (Path.GetFileNameWithoutExtension(psi.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(GlProbe).Assembly.Location);
        psi.Environment[EnvironmentVariable] = msaa ? "msaa" : "plain";
        try
        {
            using Process p = Process.Start(psi)!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                p.Kill(entireProcessTree: true);
                reason = "opening a window did not finish";
                return false;
            }
            if (p.ExitCode == 0)
            {
                renderer = RendererOf(output.Result);
                return true;
            }
            reason = FirstProblem(output.Result + "\n" + err.Result) ?? $"the test window failed with code {p.ExitCode}";
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Cannot start a child (a locked-down system): try the window directly instead.
            return true;
        }
    }

    private static string RendererOf(string stdout)
    {
        foreach (string line in stdout.Split('\n'))
            if (line.StartsWith(RendererPrefix, StringComparison.Ordinal)) return line[RendererPrefix.Length..].Trim();
        return "";
    }

    private static string? FirstProblem(string stderr)
    {
        foreach (string line in stderr.Split('\n'))
        {
            int at = line.IndexOf("Description:", StringComparison.Ordinal);
            if (at >= 0) return line[(at + "Description:".Length)..].Trim();
        }
        return null;
    }
}
