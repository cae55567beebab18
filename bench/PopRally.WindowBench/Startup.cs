/*
 * Launches the given app several times in a row against one temporary data folder and prints a
 * time for each start. The first-frame time comes from the log the app leaves in that folder; the
 * stopwatch here gives only the whole run, process start and exit included.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace PopRally.WindowBench;

/// <summary>
/// How soon the window shows its first frame: the game started again and again with a fresh data folder, so the
/// first start checks the driver and the later ones use the kept check. Reads the game's own log line.
/// </summary>
internal static partial class Startup
{
    public static int Run(string app, int runs)
    {
        string data = Directory.CreateTempSubdirectory("poprally-startup").FullName;
        try
        {
            var cached = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var psi = new ProcessStartInfo(app) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                if (app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
                {
                    // A .dll is not itself executable, so the dotnet host runs it; its path must
                    // come before the game's own options.
                    psi.FileName = "dotnet";
                    psi.ArgumentList.Add(app);
                }
                foreach (string a in (string[])["--frames", "3", "--mute", "--data-dir", data]) psi.ArgumentList.Add(a);
                var watch = Stopwatch.StartNew();
                using (Process p = Process.Start(psi)!)
                {
                    p.StandardOutput.ReadToEnd();
                    p.StandardError.ReadToEnd();
                    p.WaitForExit();
                }
                double whole = watch.Elapsed.TotalSeconds;
                // Last picks the newest start if the log still holds earlier ones; it throws when
                // no line matches, which ends the benchmark.
                string line = File.ReadLines(Path.Combine(data, "log.txt")).Last(l => l.Contains("First frame shown", StringComparison.Ordinal));
                double first = double.Parse(FirstFrame().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
                // The first start is left out, so its driver check cannot skew the median.
                if (i > 0) cached.Add(first);
                Console.WriteLine($"start {i + 1}{(i == 0 ? " (checks the driver)" : "")}: first frame {first:0.000} s, whole run {whole:0.00} s");
                Console.WriteLine("  " + line[(line.IndexOf("First frame", StringComparison.Ordinal))..]);
            }
            if (cached.Count > 0)
            {
                cached.Sort();
                // An even count takes the upper middle value: of 4 sorted times, index 2, the
                // third smallest.
                Console.WriteLine($"first frame with the kept check: median {cached[cached.Count / 2]:0.000} s of {cached.Count}");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [GeneratedRegex(@"First frame shown ([0-9.]+) s")]
    private static partial Regex FirstFrame();
}
