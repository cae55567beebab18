using System.Diagnostics.Tracing;
using PopRally.Bench.Courses;
using PopRally.Engine.Core;

namespace PopRally.Bench;

/// <summary>
/// What a long run from the busiest course's mid-race state allocates, by type: the runtime's allocation samples
/// (one about every 100 KB), counted per type name. Points at what to look for; the phases probe says where.
/// <c>dotnet run -c Release --project bench/PopRally.Bench -- --allocs</c>
/// </summary>
public sealed class AllocProbe : EventListener
{
    private readonly Dictionary<string, long> types = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
        string name = e.Payload?[e.PayloadNames!.IndexOf("TypeName")]?.ToString() ?? "?";
        lock (types) types[name] = types.GetValueOrDefault(name) + 1;
    }

    public static void Run(int frames)
    {
        var bench = new FullRaceFrameBenchmark();
        bench.ToMidRace();
        using var probe = new AllocProbe();
        probe.On = true;
        for (int i = 0; i < frames; i++) bench.Loop.RunFrame(GameTime.FixedStep);
        Thread.Sleep(2000);
        probe.On = false;
        lock (probe.types)
            foreach (var p in probe.types.OrderByDescending(p => p.Value).Take(30)) Console.WriteLine($"{p.Value,5} {p.Key}");
    }
}
