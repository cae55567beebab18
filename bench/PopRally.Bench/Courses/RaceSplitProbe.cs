using System.Numerics;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Ragdoll;

namespace PopRally.Bench.Courses;

/// <summary>
/// Where a whole race of one course spends its time, summed over every physics step from the level's first frame to
/// the finish: the frame on the thread's clock, Jitter's own phases, and what the world held awake on average (balls
/// by kind, ragdoll bones by their rig's state, everything else), with the share of awake balls that lay slower than
/// the world's rest speed. A race is the figure <see cref="RealTimeProbe"/> divides; this says what it is made of.
/// The pair tests are timed inside Jitter's pair pass, so its figure and the frame's include the tally's own timers.
/// With POPRALLY_DOWN_WHY set it prints every fifth step of each knock-down until the body sleeps: its fastest bone,
/// how far the bones got in the last tenth of a second, their fastest spin and the size of their island.
/// <c>dotnet run -c Release --project bench/PopRally.Bench -- --race-split [course index [races]]</c>
/// </summary>
public static class RaceSplitProbe
{
    public static void Run(int level, int races)
    {
        for (int race = 0; race < races; race++) Race(level, race);
    }

    private static void Race(int level, int race)
    {
        CourseRun run = CourseRun.Start(level);
        run.RunUntil(r => r.Game.Scenes.ActiveIndex == level && r.Game.Time.FrameCount > 2, 5f);
        PhysicsWorld world = PhysicsWorld.Of(run.Game);
        Jitter2.World jw = world.Jitter;
        var jitter = new double[jw.DebugTimings.Length];
        double frameMs = 0;
        long steps = 0, frames = 0;
        // Awake body-steps by kind.
        long balls = 0, slowBalls = 0, fallingBalls = 0, bonesFalling = 0, bonesLying = 0, bonesRising = 0, others = 0, contacts = 0;
        long lastStep = world.StepCount;
        var tally = new PairTally(jw.BroadPhaseFilter!);
        jw.BroadPhaseFilter = tally;
        // Each knock-down: steps lying (dead) in all, and of them the steps before the bones first all slept.
        var downSince = new Dictionary<RagdollRig, (long start, long asleepAt)>();
        var downs = new List<(long lying, long awake)>();
        var seen = new Dictionary<RagdollRig, Vector3[]>();
        var upSince = new Dictionary<RagdollRig, long>();
        var heldBy = new Dictionary<string, long>();
        var stillRigs = new Dictionary<string, long>();
        var ups = new List<long>();
        for (int i = 0; i < 600 * 60 && !run.Finished; i++)
        {
            double t0 = ThreadClock.NowMilliseconds();
            run.Loop.RunFrame(CourseRun.FrameTime);
            frameMs += ThreadClock.NowMilliseconds() - t0;
            frames++;
            if (world.StepCount == lastStep) continue;
            lastStep = world.StepCount;
            steps++;
            for (int q = 0; q < jitter.Length; q++) jitter[q] += jw.DebugTimings[q];
            contacts += jw.RawData.ActiveContacts.Length;
            foreach (RagdollRig rig in run.Game.FindAll<RagdollRig>())
            {
                if (rig.Status == RagdollState.Dead && rig.Bodies[0].Jitter is { IsActive: true } pelvis && rig.Bodies.All(b => b.Velocity.Length() < 0.4f))
                {
                    string why = pelvis.Island.Bodies.Count == rig.Bodies.Count ? "alone" : "sharing its island";
                    foreach (Jitter2.Dynamics.RigidBody other in pelvis.Island.Bodies)
                        if (other.Tag is RigidBody ob && ob.Object.Parent?.GetBehaviour<RagdollRig>() != rig) { why = "sharing its island with " + (ob.Object.Tag is "Player" or "Bot" ? "a racer" : ob.Object.Name.StartsWith("Ragdoll", StringComparison.Ordinal) ? "another ragdoll" : ob.Object.GetBehaviour<PopRally.Game.Chains.PickableObject>() != null ? "a ball" : ob.Object.Name); break; }
                    stillRigs[why] = stillRigs.GetValueOrDefault(why) + 1;
                }
                if (rig.Status == RagdollState.Dead)
                {
                    if (!downSince.TryGetValue(rig, out var d)) downSince[rig] = d = (steps, -1);
                    if (d.asleepAt < 0 && rig.Bodies.All(b => b.IsSleeping)) downSince[rig] = (d.start, steps);
                    else if (d.asleepAt < 0 && Environment.GetEnvironmentVariable("POPRALLY_DOWN_WHY") != null && (steps - d.start) % 5 == 0 && rig.Bodies[0].Jitter is { } pj)
                    {
                        float travel = 0f;
                        if (seen.TryGetValue(rig, out Vector3[]? was))
                            for (int k = 0; k < was.Length; k++) travel = MathF.Max(travel, Vector3.Distance(was[k], rig.Bodies[k].Transform.Position) / 0.1f);
                        seen[rig] = rig.Bodies.Select(b => b.Transform.Position).ToArray();
                        Console.WriteLine($"    {rig.Object.Parent?.Name} {(steps - d.start) * 0.02:0.00} s down: fastest bone {rig.Bodies.Max(b => b.Velocity.Length()):0.00} ({rig.Bodies.MaxBy(b => b.Velocity.Length())!.Object.Name}), travel {travel:0.00}, spin {rig.Bodies.Max(b => b.AngularVelocity.Length()):0.0}, island {pj.Island.Bodies.Count}, y {rig.Bodies[0].Transform.Position.Y:0.0}");
                    }
                }
                else if (downSince.Remove(rig, out var d))
                    downs.Add((steps - d.start, (d.asleepAt < 0 ? steps : d.asleepAt) - d.start));
                if (rig.Status == RagdollState.GettingUp) upSince.TryAdd(rig, steps);
                else if (upSince.Remove(rig, out long since)) ups.Add(steps - since);
            }
            // Counted only every tenth step: the walk costs more than the step it looks at.
            if (steps % 10 != 0) continue;
            foreach (RigidBody b in run.Game.FindAll<RigidBody>())
            {
                if (b.Jitter is not { IsActive: true } j || j.MotionType != Jitter2.Dynamics.MotionType.Dynamic) continue;
                if (b.Object.GetBehaviour<PopRally.Game.Chains.PickableObject>() != null)
                {
                    balls += 10;
                    if (b.Velocity.Y < -3f) fallingBalls += 10;
                    else if (b.Velocity.Length() < b.RestSpeed && b.AngularVelocity.Length() < b.RestSpin)
                    {
                        slowBalls += 10;
                        string why = "alone, waiting out its delay";
                        foreach (Jitter2.Dynamics.RigidBody other in j.Island.Bodies)
                        {
                            if (other == j) continue;
                            if (other.MotionType == Jitter2.Dynamics.MotionType.Kinematic) { why = "touching something moved by code"; break; }
                            if (other.Tag is RigidBody ob && ob.Object.Tag is "Player" or "Bot") { why = "touching a racer"; break; }
                            if (other.Tag is RigidBody bone && bone.Object.Name.StartsWith("Ragdoll", StringComparison.Ordinal)) { why = "touching a ragdoll"; break; }
                            why = "in a pile still moving";
                        }
                        heldBy[why] = heldBy.GetValueOrDefault(why) + 10;
                    }
                    continue;
                }
                if (b.Object.Parent?.GetBehaviour<RagdollRig>() is { } rig)
                {
                    if (rig.Status == RagdollState.GettingUp) bonesRising += 10;
                    else if (rig.Status == RagdollState.Dead && b.Velocity.Length() < 0.4f) bonesLying += 10;
                    else bonesFalling += 10;
                    continue;
                }
                others += 10;
            }
        }
        double perStep(long n) => (double)n / Math.Max(1, steps);
        Console.WriteLine($"race {race}, course index {level}: {run.Game.Time.TimeSinceLevelLoad:0.0} s of race, {frames} frames, {steps} steps, "
            + $"{frameMs / frames * 1000:0} µs a frame{(run.Finished ? "" : ", not finished")}");
        Console.WriteLine("  jitter a step (µs): " + string.Join(", ", jitter.Select((x, q) => (x, q)).Where(p => p.x / steps > 0.001)
            .Select(p => $"{(Jitter2.World.Timings)p.q} {p.x / steps * 1000:0.0}")) + $"; total {jitter.Sum() / steps * 1000:0}");
        Console.WriteLine($"  awake dynamic bodies a step: balls {perStep(balls):0.0} (slow {perStep(slowBalls):0.0}, falling {perStep(fallingBalls):0.0}), "
            + $"ragdoll bones falling or moving {perStep(bonesFalling):0.0}, lying still {perStep(bonesLying):0.0}, getting up {perStep(bonesRising):0.0}, "
            + $"others {perStep(others):0.0}; contacts {perStep(contacts):0.0}");
        Console.WriteLine("  slow balls kept awake a step: " + string.Join(", ", heldBy.OrderByDescending(h => h.Value).Select(h => $"{h.Key} {perStep(h.Value):0.00}")));
        Console.WriteLine("  knocked-down bodies lying still but awake, steps: " + string.Join(", ", stillRigs.OrderByDescending(h => h.Value).Select(h => $"{h.Key} {h.Value}")));
        Console.WriteLine("  pair tests a step, by the kinds of the two sides (count, µs): " + string.Join(", ", tally.ByKind.Where(k => k.Value.Calls > 0).OrderByDescending(k => k.Value.Ticks)
            .Take(24).Select(k => $"{k.Key} {(double)k.Value.Calls / steps:0.0} {k.Value.Ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency / steps:0.0}")));
        Console.WriteLine($"  knock-downs {downs.Count}: lying {downs.Sum(d => d.lying) * 0.02 / Math.Max(1, downs.Count):0.00} s each, "
            + $"awake {downs.Sum(d => d.awake) * 0.02 / Math.Max(1, downs.Count):0.00} s of it, never asleep {downs.Count(d => d.awake == d.lying)}; "
            + $"awake times {string.Join(" ", downs.Select(d => $"{d.awake * 0.02:0.0}/{d.lying * 0.02:0.0}"))}");
        Console.WriteLine($"  get-ups {ups.Count}: {string.Join(" ", ups.Select(u => $"{u * 0.02:0.00}"))}");
    }

    /// <summary>
    /// Times every pair test of the world's own filter, by the kinds of the two sides. The names are worked out once
    /// a shape and kept, and a pair's counters found by reference, so the tally adds little to the pair pass it sits in.
    /// </summary>
    private sealed class PairTally(Jitter2.Collision.IBroadPhaseFilter inner) : Jitter2.Collision.IBroadPhaseFilter
    {
        public sealed class Counter
        {
            public long Calls, Ticks;
        }

        public readonly Dictionary<string, Counter> ByKind = new();
        private readonly Dictionary<Jitter2.Collision.Shapes.RigidBodyShape, (Jitter2.Dynamics.MotionType Motion, string Name)> kinds =
            new(ReferenceEqualityComparer.Instance);
        // Keyed by the two sides' interned names, so a look-up compares references, not text.
        private readonly Dictionary<(string, string), (Counter Test, Counter Search)> byPair = new(SameNames.Instance);
        // The pair let through last and when its test ended: Jitter's own search for it runs until the next call.
        private Counter? passed;
        private long passedAt;
        private static readonly long Cap = System.Diagnostics.Stopwatch.Frequency / 10000;

        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (passed != null && t0 - passedAt < Cap) Add(passed, t0 - passedAt);
            passed = null;
            bool r = inner.Filter(a, b);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (a is not Jitter2.Collision.Shapes.RigidBodyShape sa || b is not Jitter2.Collision.Shapes.RigidBodyShape sb) return r;
            if (!sa.RigidBody.IsActive && !sb.RigidBody.IsActive) return r;
            string ka = Kind(sa), kb = Kind(sb);
            (Counter test, Counter search) = CountersOf(string.CompareOrdinal(ka, kb) < 0 ? (ka, kb) : (kb, ka));
            Add(test, t1 - t0);
            if (r)
            {
                passed = search;
                passedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            return r;
        }

        private static void Add(Counter c, long ticks)
        {
            c.Calls++;
            c.Ticks += ticks;
        }

        private (Counter Test, Counter Search) CountersOf((string, string) pair)
        {
            if (byPair.TryGetValue(pair, out var counters)) return counters;
            string key = $"{pair.Item1}x{pair.Item2}";
            counters = (new Counter(), new Counter());
            ByKind[key] = counters.Test;
            ByKind[key + " (search)"] = counters.Search;
            byPair[pair] = counters;
            return counters;
        }

        private string Kind(Jitter2.Collision.Shapes.RigidBodyShape s)
        {
            // A ball taken into a stack changes its motion: the name follows it.
            Jitter2.Dynamics.MotionType motion = s.RigidBody.MotionType;
            if (kinds.TryGetValue(s, out var known) && known.Motion == motion) return known.Name;
            string name = "?";
            if (s is PopRally.Engine.Physics.Internal.IColliderShape c)
            {
                PopRally.Engine.Core.SceneObject o = c.Owner.Object;
                string how = motion == Jitter2.Dynamics.MotionType.Static ? "static" : motion == Jitter2.Dynamics.MotionType.Kinematic ? "kin" : "dyn";
                string what = c.Owner.BuiltTrigger ? "trigger" : o.GetBehaviour<PopRally.Game.Chains.PickableObject>() != null ? "ball"
                    : o.Name.StartsWith("Ragdoll", StringComparison.Ordinal) ? "bone" : o.Tag is "Player" or "Bot" ? "racer" : o.Name;
                name = string.Intern($"{what}({how})");
            }
            kinds[s] = (motion, name);
            return name;
        }

        private sealed class SameNames : IEqualityComparer<(string, string)>
        {
            public static readonly SameNames Instance = new();

            public bool Equals((string, string) x, (string, string) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

            public int GetHashCode((string, string) p) =>
                HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item1), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item2));
        }
    }
}
