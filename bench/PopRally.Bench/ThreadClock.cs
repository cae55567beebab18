using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PopRally.Bench;

/// <summary>
/// Time this thread spent on a processor, where the system tells it (Linux); the wall clock elsewhere. On a machine
/// shared with other work a frame's wall time counts every moment the thread waited for a core, its processor time does not.
/// </summary>
public static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool OnProcessorTime = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>What the figures are: "processor" or "wall".</summary>
    public static string Kind => OnProcessorTime ? "processor" : "wall";

    /// <summary>Milliseconds on the thread's clock since an arbitrary start.</summary>
    public static double NowMilliseconds()
    {
        if (OnProcessorTime && TryRead(out double ms)) return ms;
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    private static bool TryRead(out double ms)
    {
        ms = 0;
        try
        {
            if (ClockGetTime(ThreadCpuTime, out TimeSpec t) != 0) return false;
            ms = t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
