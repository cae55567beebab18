using System.Globalization;
using BenchmarkDotNet.Running;

namespace PopRally.Bench;

public static class Program
{
    /// <summary>
    /// dotnet run -c Release --project bench/PopRally.Bench -- --filter '*'; or one of the quick looks: --probe [frames],
    /// --phases [frames [course index]], --allocs [frames], --real-time [course number [races]], --bots [frames], --load,
    /// --census [course index], --narrow [course index], --race-split [course index [races]], --surfaces,
    /// --ragdoll [rounds [course index]].
    /// </summary>
    public static void Main(string[] args)
    {
        int Frames(int fallback) => args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : fallback;
        switch (args.Length > 0 ? args[0] : "")
        {
            case "--probe": FrameProbe.Run(Frames(300)); return;
            case "--phases": PhaseProbe.Run(Frames(600), args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : -1); return;
            case "--allocs": AllocProbe.Run(Frames(20000)); return;
            case "--real-time":
                Courses.RealTimeProbe.Run(Frames(0), args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1);
                return;
            case "--bots": Courses.BotCostProbe.Run(Frames(300)); return;
            case "--load": Courses.LoadProbe.Run(); return;
            case "--surfaces": Courses.SurfaceProbe.Run(); return;
            case "--census": CensusProbe.Run(Frames(11)); return;
            case "--narrow": NarrowCensus.Run(Frames(11)); return;
            case "--race-split":
                Courses.RaceSplitProbe.Run(Frames(11), args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1);
                return;
            case "--ragdoll": RagdollProbe.Run(Frames(5), args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10); return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
