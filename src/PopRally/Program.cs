/*
 * Turns the command line into one run and its exit code. Main first diverts a window-probe child
 * process, then calls Run inside a last catch that reports a crash. Run answers bad arguments,
 * help, version and the level list itself, and passes everything else to GameHost.Run.
 */
using System.Reflection;
using PopRally.App.Display;
using PopRally.Game.Content;

namespace PopRally.App;

public static class Program
{
    public const int ExitBadInput = 2;

    /// <summary>An unexpected error stopped the game; the log says what (see <see cref="LastResort"/>).</summary>
    public const int ExitCrash = 1;

    public static int Main(string[] args)
    {
        // A child started only to see whether a window can open (see GlProbe).
        if (Environment.GetEnvironmentVariable(GlProbe.EnvironmentVariable) is { Length: > 0 } probe) return GlProbe.RunChild(probe);
        // Installed before Run because the catch below sees only this thread; an exception
        // escaping on another thread reaches the handler instead.
        LastResort.Install(Console.Error);
        try
        {
            return Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            return LastResort.Report(e, Console.Error);
        }
    }

    /// <summary>The whole app behind <see cref="Main"/>, with its output streams given (tests read them).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        (AppOptions? options, string? error) = CommandLine.Parse(args);
        if (options == null)
        {
            stderr.WriteLine($"PopRally: {error}");
            stderr.WriteLine(CommandLine.Usage);
            return ExitBadInput;
        }
        // The order of these checks decides: with both help and version set, only the usage text
        // is printed.
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine($"PopRally {VersionText}");
            return 0;
        }
        if (options.ListLevels)
        {
            try
            {
                foreach ((int index, string name) in GameSetup.ListLevels(options.ContentDir))
                    stdout.WriteLine($"{index} {name}");
                return 0;
            }
            catch (InvalidDataException e)
            {
                stderr.WriteLine($"PopRally: {e.Message}");
                return ExitBadInput;
            }
        }
        return GameHost.Run(options, stderr);
    }

    /// <summary>
    /// Cuts the informational version at its first '+', so "1.2.3+abc" gives "1.2.3"; without that
    /// attribute it falls back to the assembly version, then "0".
    /// </summary>
    public static string VersionText =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "0";
}
