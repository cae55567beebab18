using System.Diagnostics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PopRally.Bench.Courses;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Bench;

/// <summary>
/// What the pair tests of one whole race cost, by the forms of the two shapes: every pair Jitter's broad phase hands
/// to the world's filter is counted by its kind (form, motion S/K/D, T for a trigger, ~ for a shape moved within its
/// body), how many a step, the filter's own time, and for the pairs the filter passes on to Jitter's general search,
/// that search's time (run a second time, on the side, to be timed) and how many of them overlap. The swept pass is
/// tallied apart. <c>dotnet run -c Release --project bench/PopRally.Bench -- --narrow [course index]</c>
/// </summary>
public static class NarrowCensus
{
    public static void Run(int level)
    {
        // A first race lets the runtime compile the code fully; the second is the one counted.
        CourseRun.Start(level).RunUntil(r => r.Finished, 600f);
        CourseRun run = CourseRun.Start(level);
        run.RunUntil(r => r.Game.Scenes.ActiveIndex == level && r.Game.Time.FrameCount > 2, 5f);
        PhysicsWorld world = PhysicsWorld.Of(run.Game);
        Jitter2.World jw = world.Jitter;
        var tally = new Tally(jw, jw.BroadPhaseFilter!);
        // POPRALLY_NARROW_PLAIN=1 leaves the filter untimed, for the whole pass's own figure.
        bool plain = Environment.GetEnvironmentVariable("POPRALLY_NARROW_PLAIN") == "1";
        if (!plain) jw.BroadPhaseFilter = tally;
        double narrow = 0;
        Jitter2.World.WorldStep add = _ => narrow += jw.DebugTimings[(int)Jitter2.World.Timings.NarrowPhase];
        jw.PostStep += add;
        // The triggers no body carries are tested by the world itself just before the step, with the same poses.
        var fixedKinds = new Dictionary<string, Entry>();
        Jitter2.World.WorldStep meet = _ => world.ForEachFixedMeeting((t, c) => TallyFixed(fixedKinds, t, c));
        jw.PreStep += meet;
        long steps0 = run.Game.Time.StepCount;
        long start = Stopwatch.GetTimestamp();
        run.RunUntil(r => r.Finished, 600f);
        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long steps = Math.Max(1, run.Game.Time.StepCount - steps0);
        if (!plain) jw.BroadPhaseFilter = tally.Inner;
        jw.PostStep -= add;
        jw.PreStep -= meet;
        Console.WriteLine($"{steps} steps in {wall:0} ms wall (timers included); per step, by kind of pair:");
        Console.WriteLine($"  {"pair",-34} {"tests",7} {"filter µs",9} {"searched",8} {"search µs",9} {"overlap",7}");
        double filterSum = 0, searchSum = 0;
        foreach ((string kind, Entry e) in tally.Entries.OrderByDescending(p => p.Value.FilterTicks + p.Value.SearchTicks))
        {
            double f = Micro(e.FilterTicks) / steps, s = Micro(e.SearchTicks) / steps;
            filterSum += f;
            searchSum += s;
            Console.WriteLine($"  {kind,-34} {e.Tests / (double)steps,7:0.00} {f,9:0.00} {e.Searched / (double)steps,8:0.00} {s,9:0.00} {e.Overlapping / (double)steps,7:0.00}");
            if (e.Searched * 20 > steps)
                Console.WriteLine($"      searched: {string.Join(", ", e.Whose.OrderByDescending(w => w.Value).Take(4).Select(w => $"{w.Key.Item1} x {w.Key.Item2} {w.Value / (double)steps:0.00}"))}");
        }
        Console.WriteLine($"  total: filter {filterSum:0.0} µs a step, Jitter's search {searchSum:0.0} µs a step; "
            + $"Jitter's whole pair pass (timers and the search's second run included) {narrow * 1000 / steps:0.0} µs a step");
        Console.WriteLine($"  the world's own fixed triggers against awake moving shapes, per step: {"meetings",8} {"settled",8} {"searched",8} {"touching",8}");
        foreach ((string kind, Entry e) in fixedKinds.OrderByDescending(p => p.Value.Tests))
            Console.WriteLine($"  {kind,-34} {e.Tests / (double)steps,8:0.00} {(e.Tests - e.Searched) / (double)steps,8:0.00} {e.Searched / (double)steps,8:0.00} {e.Overlapping / (double)steps,8:0.00}");
    }

    /// <summary>How the world's closed forms settle a fixed trigger's meeting: at once, or only by the general search.</summary>
    private static void TallyFixed(Dictionary<string, Entry> kinds, Collider trigger, Collider other)
    {
        RigidBodyShape st = trigger.Shape!, so = other.Shape!;
        string key = $"{Form(st)} T x {Form(so)} {(other.IsTrigger ? "DT" : "D")}";
        if (!kinds.TryGetValue(key, out Entry? e)) kinds[key] = e = new Entry();
        e.Tests++;
        Jitter2.Dynamics.RigidBody j = so.RigidBody;
        if (!TriggerGeometry.TryPlace(st, trigger.FixedPosition, trigger.FixedTurn, out TriggerGeometry.Placed pt)
            || !TriggerGeometry.TryPlace(so, j.Position, j.Orientation, out TriggerGeometry.Placed po))
        {
            e.Searched++;
            return;
        }
        TriggerGeometry.Bracket(pt, po, out float low, out float high);
        if (high <= 0f) e.Overlapping++;
        else if (low <= 0.005f) e.Searched++;
    }

    private static string Form(RigidBodyShape s) =>
        (s is TransformedShape ? "~" : "") + ((s as TransformedShape)?.OriginalShape ?? s) switch
        {
            SphereShape => "Sphere",
            BoxShape => "Box",
            CapsuleShape => "Capsule",
            var other => other.GetType().Name,
        };

    private static double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private sealed class Entry
    {
        public long Tests, Searched, Overlapping, FilterTicks, SearchTicks;
        /// <summary>The objects of the pairs searched, by name.</summary>
        public readonly Dictionary<(string, string), int> Whose = new();
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool SweepingContinuous(Jitter2.World jitter);

    private sealed class Tally(Jitter2.World jw, IBroadPhaseFilter inner) : IBroadPhaseFilter
    {
        public IBroadPhaseFilter Inner { get; } = inner;
        public Dictionary<string, Entry> Entries { get; } = new();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            long t0 = Stopwatch.GetTimestamp();
            bool pass = Inner.Filter(proxyA, proxyB);
            long t1 = Stopwatch.GetTimestamp();
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return pass;
            bool swept = SweepingContinuous(jw);
            Entry e = EntryOf(a, b, swept);
            e.Tests++;
            e.FilterTicks += t1 - t0;
            if (!pass || swept) return pass;
            if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
            Jitter2.Dynamics.RigidBody ja = a.RigidBody, jb = b.RigidBody;
            long t2 = Stopwatch.GetTimestamp();
            bool overlapping = NarrowPhase.MprEpa(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
                out JVector _, out JVector _, out JVector _, out float _);
            e.SearchTicks += Stopwatch.GetTimestamp() - t2;
            e.Searched++;
            if (overlapping) e.Overlapping++;
            if (a is IColliderShape ca && b is IColliderShape cb)
            {
                var who = (ca.Owner.Object.Name, cb.Owner.Object.Name);
                e.Whose[who] = e.Whose.GetValueOrDefault(who) + 1;
            }
            return pass;
        }

        private readonly Dictionary<RigidBodyShape, string> kinds = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<(string, string, bool), Entry> byPair = new();

        private Entry EntryOf(RigidBodyShape a, RigidBodyShape b, bool swept)
        {
            // Looked up by reference, so the tally costs little beside what it times.
            string x = Kind(a), y = Kind(b);
            if (string.CompareOrdinal(x, y) > 0) (x, y) = (y, x);
            if (byPair.TryGetValue((x, y, swept), out Entry? e)) return e;
            byPair[(x, y, swept)] = e = new Entry();
            Entries[$"{x} x {y}{(swept ? " (swept)" : "")}"] = e;
            return e;
        }

        private string Kind(RigidBodyShape s)
        {
            if (kinds.TryGetValue(s, out string? name)) return name;
            bool trigger = s is IColliderShape { Owner.IsTrigger: true };
            RigidBodyShape core = s is TransformedShape t ? t.OriginalShape : s;
            string form = core switch
            {
                SphereShape => "Sphere",
                BoxShape => "Box",
                CapsuleShape => "Capsule",
                _ => core.GetType().Name,
            };
            name = string.Intern($"{(s is TransformedShape ? "~" : "")}{form} {s.RigidBody.MotionType.ToString()[0]}{(trigger ? "T" : "")}");
            kinds[s] = name;
            return name;
        }
    }
}
