using BenchmarkDotNet.Running;

namespace PopRally.Bench;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/PopRally.Bench -- --filter '*'  (or -- --probe [frames])</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--probe")
        {
            FrameProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
