using PopRally.Engine.Core;
using PopRally.Game.Bots;

namespace PopRally.Bench.Courses;

/// <summary>
/// What each bot adds to a frame: the busiest course's mid-race state with 6, 4, 2 and 0 of its bots left racing
/// (the others switched off where they stand), the median frame of each on the thread's clock, and the growth per
/// bot fitted through them. <c>dotnet run -c Release --project bench/PopRally.Bench -- --bots [frames]</c>
/// </summary>
public static class BotCostProbe
{
    public static void Run(int frames)
    {
        var bench = new FullRaceFrameBenchmark();
        var counts = new List<double>();
        var medians = new List<double>();
        for (int pass = 0; pass < 2; pass++)
        {
            // The first pass only warms the code up.
            counts.Clear();
            medians.Clear();
            foreach (int keep in new[] { 6, 4, 2, 0 })
            {
                bench.ToMidRace();
                List<BotController> bots = bench.Game.FindAll<BotController>();
                for (int i = keep; i < bots.Count; i++) bots[i].Object.SetActive(false);
                for (int i = 0; i < 20; i++) bench.Loop.RunFrame(GameTime.FixedStep);
                double[] times = new double[frames];
                for (int i = 0; i < frames; i++)
                {
                    double start = ThreadClock.NowMilliseconds();
                    bench.Loop.RunFrame(GameTime.FixedStep);
                    times[i] = ThreadClock.NowMilliseconds() - start;
                }
                Array.Sort(times);
                counts.Add(keep);
                medians.Add(times[frames / 2]);
                if (pass == 1) Console.WriteLine($"{keep} bots: frame median {times[frames / 2] * 1000:0} µs");
            }
        }
        double mx = counts.Average(), my = medians.Average();
        double slope = counts.Zip(medians).Sum(p => (p.First - mx) * (p.Second - my)) / counts.Sum(x => (x - mx) * (x - mx));
        Console.WriteLine($"growth per bot: {slope * 1000:0} µs a frame (times on the thread's {ThreadClock.Kind} clock)");
    }
}
