using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using PopRally.App.Rendering;

namespace PopRally.WindowBench;

/// <summary>
/// The windowed frame and memory against a bare Raylib-cs loop drawing the same primitives, each in its own process
/// so the resident memory is each one's own. Run under a display, for software GL as:
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/PopRally.WindowBench -- [--quality Q] [--frames N]</c>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "compare";
        GraphicsQuality quality = QualitySettings.Parse(Option(args, "--quality") ?? "auto") ?? throw new ArgumentException("--quality auto|low|medium|high");
        int frames = int.Parse(Option(args, "--frames") ?? "300", CultureInfo.InvariantCulture);
        string recipe = Option(args, "--recipe") ?? Path.Combine(Path.GetTempPath(), "poprally-frame-recipe.json");
        switch (mode)
        {
            case "game":
                Console.WriteLine(Figures.Prefix + JsonSerializer.Serialize(GameSide.Run(quality, recipe, frames)));
                return 0;
            case "bare":
                Console.WriteLine(Figures.Prefix + JsonSerializer.Serialize(BareLoop.Run(recipe, Option(args, "--msaa") == "on", frames)));
                return 0;
            default:
                return Compare(quality, frames, recipe);
        }
    }

    private static int Compare(GraphicsQuality quality, int frames, string recipe)
    {
        string q = QualitySettings.Name(quality), n = frames.ToString(CultureInfo.InvariantCulture);
        Figures game = Child(["game", "--quality", q, "--frames", n, "--recipe", recipe]);
        Figures bare = Child(["bare", "--msaa", "off", "--frames", n, "--recipe", recipe]);
        Figures bareMsaa = Child(["bare", "--msaa", "on", "--frames", n, "--recipe", recipe]);
        Console.WriteLine($"Mid-race frame of the busiest course, {game.Instances} primitives, {frames} frames each; {game.Detail}");
        Console.WriteLine($"{"",-24} {"median ms",10} {"p90 ms",8} {"mean ms",8} {"resident MB",12}");
        foreach (Figures f in (Figures[])[game, bare, bareMsaa])
            Console.WriteLine($"{f.Name,-24} {f.MedianMs,10:0.00} {f.P90Ms,8:0.00} {f.MeanMs,8:0.00} {f.ResidentMb,12:0}");
        Console.WriteLine($"game / bare:                   frame {game.MedianMs / bare.MedianMs:0.00}x, memory {game.ResidentMb / bare.ResidentMb:0.00}x");
        Console.WriteLine($"game / bare with multisampling: frame {game.MedianMs / bareMsaa.MedianMs:0.00}x, memory {game.ResidentMb / bareMsaa.ResidentMb:0.00}x");
        return 0;
    }

    private static Figures Child(string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith(Figures.Prefix, StringComparison.Ordinal));
        if (p.ExitCode != 0 || line == null) throw new InvalidOperationException($"{string.Join(' ', args)} failed ({p.ExitCode}): {output}");
        return JsonSerializer.Deserialize<Figures>(line[Figures.Prefix.Length..])!;
    }

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
