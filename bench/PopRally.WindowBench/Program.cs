using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using PopRally.Engine.Services;

namespace PopRally.WindowBench;

/// <summary>
/// The windowed frame and memory against a bare Raylib-cs loop drawing the same primitives, each in its own process
/// so the resident memory is each one's own. Run under a display, for software GL as:
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/PopRally.WindowBench -- [--quality Q] [--frames N] [--rounds R]</c>;
/// <c>... -- game --screenshot FILE</c> runs the game side alone and keeps a picture of its last timed frame (to compare looks);
/// <c>... -- startup --app PATH [--runs N]</c> times the first frame of a built or released game.
/// </summary>
public static class Program
{
    private const string ChildVariable = "POPRALLY_WINDOWBENCH_CHILD";

    public static int Main(string[] args)
    {
        // A child must never compare again: a child of a child would start children of its own.
        if (Environment.GetEnvironmentVariable(ChildVariable) == "1" && (args.Length == 0 || args[0] is not ("game" or "bare")))
            return 1;
        string mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "compare";
        GraphicsQuality quality = PictureQuality.Parse(Option(args, "--quality") ?? "auto") ?? throw new ArgumentException("--quality auto|low|medium|high");
        int frames = int.Parse(Option(args, "--frames") ?? "300", CultureInfo.InvariantCulture);
        int rounds = int.Parse(Option(args, "--rounds") ?? "3", CultureInfo.InvariantCulture);
        string recipe = Option(args, "--recipe") ?? Path.Combine(Path.GetTempPath(), "poprally-frame-recipe.json");
        switch (mode)
        {
            case "game":
                Console.WriteLine(Figures.Prefix + JsonSerializer.Serialize(GameSide.Run(quality, recipe, frames, Option(args, "--screenshot"))));
                return 0;
            case "startup":
                return Startup.Run(Option(args, "--app") ?? throw new ArgumentException("startup needs --app PATH (the game's executable or PopRally.dll)"),
                    int.Parse(Option(args, "--runs") ?? "6", CultureInfo.InvariantCulture));
            case "bare":
                Console.WriteLine(Figures.Prefix + JsonSerializer.Serialize(BareLoop.Run(recipe, Option(args, "--msaa") == "on", frames)));
                return 0;
            default:
                return Compare(quality, frames, rounds, recipe);
        }
    }

    private static int Compare(GraphicsQuality quality, int frames, int rounds, string recipe)
    {
        string q = PictureQuality.Name(quality), n = frames.ToString(CultureInfo.InvariantCulture);
        var games = new List<Figures>();
        var bares = new List<Figures>();
        var bareMsaas = new List<Figures>();
        // Side by side in every round, so a busy machine slows both alike; the medians of the rounds are reported.
        for (int r = 0; r < rounds; r++)
        {
            games.Add(Child(["game", "--quality", q, "--frames", n, "--recipe", recipe]));
            bares.Add(Child(["bare", "--msaa", "off", "--frames", n, "--recipe", recipe]));
            bareMsaas.Add(Child(["bare", "--msaa", "on", "--frames", n, "--recipe", recipe]));
            Console.WriteLine($"round {r + 1}: game {Brief(games[^1])}, bare {Brief(bares[^1])}, bare 4x {Brief(bareMsaas[^1])}");
        }
        Figures game = Middle(games), bare = Middle(bares), bareMsaa = Middle(bareMsaas);
        Console.WriteLine($"Mid-race frame of the busiest course, {game.Instances} primitives, {frames} frames a run, median of {rounds} rounds; {game.Detail}");
        Console.WriteLine($"{"",-24} {"median ms",10} {"p90 ms",8} {"mean ms",8} {"resident MB",12} {"drawing thread ms",18} {"all threads ms",15}");
        foreach (Figures f in (Figures[])[game, bare, bareMsaa])
            Console.WriteLine($"{f.Name,-24} {f.MedianMs,10:0.00} {f.P90Ms,8:0.00} {f.MeanMs,8:0.00} {f.ResidentMb,12:0} {f.ThreadCpuMs,18:0.00} {f.ProcessCpuMs,15:0.00}");
        Console.WriteLine($"game / bare:                    frame {Ratio(games, bares, f => f.MedianMs):0.00}x, memory {Ratio(games, bares, f => f.ResidentMb):0.00}x, "
            + $"processor time {Ratio(games, bares, f => f.ThreadCpuMs):0.00}x drawing thread, {Ratio(games, bares, f => f.ProcessCpuMs):0.00}x all threads");
        Console.WriteLine($"game / bare with multisampling: frame {Ratio(games, bareMsaas, f => f.MedianMs):0.00}x, memory {Ratio(games, bareMsaas, f => f.ResidentMb):0.00}x");
        return 0;
    }

    private static string Brief(Figures f) => $"{f.MedianMs:0.0} ms {f.ResidentMb:0} MB ({f.ThreadCpuMs:0.0} + {f.ProcessCpuMs - f.ThreadCpuMs:0.0} ms on processors)";

    /// <summary>The run with the median frame time.</summary>
    private static Figures Middle(List<Figures> runs) => runs.OrderBy(f => f.MedianMs).ElementAt(runs.Count / 2);

    /// <summary>The median of the rounds' own ratios: each round's pair ran under the same load.</summary>
    private static double Ratio(List<Figures> a, List<Figures> b, Func<Figures, double> of) =>
        a.Zip(b, (x, y) => of(x) / of(y)).OrderBy(v => v).ElementAt(a.Count / 2);

    private static Figures Child(string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment[ChildVariable] = "1";
        string gameSettings = Path.Combine(AppContext.BaseDirectory, "PopRally.runtimeconfig.json");
        if (args[0] == "game" && File.Exists(gameSettings) && DotnetHost() is { } host)
        {
            // The game runs under its own collector and compiler settings, as the shipped game does; the bare loop
            // keeps the defaults any plain program gets.
            psi.FileName = host;
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add("--runtimeconfig");
            psi.ArgumentList.Add(gameSettings);
            psi.ArgumentList.Add("--depsfile");
            psi.ArgumentList.Add(Path.ChangeExtension(typeof(Program).Assembly.Location, ".deps.json"));
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        }
        else if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith(Figures.Prefix, StringComparison.Ordinal));
        if (p.ExitCode != 0 || line == null) throw new InvalidOperationException($"{string.Join(' ', args)} failed ({p.ExitCode}): {output}");
        return JsonSerializer.Deserialize<Figures>(line[Figures.Prefix.Length..])!;
    }

    /// <summary>The dotnet host this process runs on (the apphost started it from the shared runtime's folder), or null.</summary>
    private static string? DotnetHost()
    {
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : null;
    }

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
