using BenchmarkDotNet.Running;

namespace PopRally.Bench;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/PopRally.Bench -- --filter '*'</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
