using System.Diagnostics;

namespace PopRally.WindowBench;

/// <summary>What one side measured: frame times over the timed frames and the resident memory at the end.</summary>
public sealed record Figures(string Name, double MedianMs, double P90Ms, double MeanMs, double ResidentMb, int Instances, string Detail)
{
    public const string Prefix = "figures=";

    public static Figures Of(string name, List<double> frameMs, int instances, string detail)
    {
        frameMs.Sort();
        using Process self = Process.GetCurrentProcess();
        self.Refresh();
        return new Figures(name, frameMs[frameMs.Count / 2], frameMs[(int)(frameMs.Count * 0.9)], frameMs.Average(),
            self.WorkingSet64 / (1024.0 * 1024.0), instances, detail);
    }
}
