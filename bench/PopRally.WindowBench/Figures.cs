using System.Diagnostics;
using PopRally.Bench;

namespace PopRally.WindowBench;

/// <summary>
/// What one side measured: frame times over the timed frames, the processor time they took (the drawing thread's
/// own and the whole process's, the driver's rasterising threads included) and the resident memory at the end.
/// On a machine busy with other work the wall times move by a third between runs; the processor times much less.
/// </summary>
public sealed record Figures(string Name, double MedianMs, double P90Ms, double MeanMs, double ResidentMb, int Instances, string Detail,
    double ThreadCpuMs = 0, double ProcessCpuMs = 0)
{
    public const string Prefix = "figures=";

    public static Figures Of(string name, List<double> frameMs, int instances, string detail, ProcessorTime spent)
    {
        frameMs.Sort();
        using Process self = Process.GetCurrentProcess();
        self.Refresh();
        return new Figures(name, frameMs[frameMs.Count / 2], frameMs[(int)(frameMs.Count * 0.9)], frameMs.Average(),
            self.WorkingSet64 / (1024.0 * 1024.0), instances, detail, spent.ThreadMs / frameMs.Count, spent.ProcessMs / frameMs.Count);
    }
}

/// <summary>Processor time spent since <see cref="Start"/>: this thread's and the whole process's.</summary>
public readonly record struct ProcessorTime(double ThreadMs, double ProcessMs)
{
    public static ProcessorTime Start() => new(ThreadClock.NowMilliseconds(), ProcessMilliseconds());

    /// <summary>What was spent since this reading was taken.</summary>
    public ProcessorTime Since() => new(ThreadClock.NowMilliseconds() - ThreadMs, ProcessMilliseconds() - ProcessMs);

    private static double ProcessMilliseconds()
    {
        using Process self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }
}
