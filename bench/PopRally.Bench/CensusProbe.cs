using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using System.Reflection;
using PopRally.Bench.Courses;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Bench;

/// <summary>
/// What the physics world holds along a race of one course, a line a second: bodies, the awake ones (with how many of
/// them are slow enough to sleep but held awake by what they touch, and the largest group that sleeps as one), those sweeping
/// their step, contacts and the pairs Jitter keeps (each of which it looks at every step); every eighth second, the
/// kinds of pair that pass its filters, by object name, motion (Static, Kinematic, Dynamic), awake (+) and trigger (T),
/// and the meetings of the triggers no body carries (which the world keeps itself) with the awake moving colliders,
/// "deaf" marking a side whose behaviours take no trigger notifications.
/// Where the step's time goes is <see cref="PhaseProbe"/>; this says what it is spent on.
/// <c>dotnet run -c Release --project bench/PopRally.Bench -- --census [course index]</c>
/// </summary>
public static class CensusProbe
{
    public static void Run(int level)
    {
        CourseRun run = CourseRun.Start(level);
        run.RunUntil(r => r.Game.Scenes.ActiveIndex == level && r.Game.Time.FrameCount > 2, 5f);
        Jitter2.World jw = PhysicsWorld.Of(run.Game).Jitter;
        for (int second = 0; second < 600 && !run.Finished; second++)
        {
            run.RunUntil(r => r.Finished, 1f);
            int swept = 0, resting = 0, island = 0;
            var awake = new Dictionary<string, int>();
            foreach (RigidBody b in run.Game.FindAll<RigidBody>())
            {
                if (b.Jitter == null) continue;
                if (b.AppliedCcd) swept++;
                if (!b.Jitter.IsActive) continue;
                awake[Short(b.Object.Name)] = awake.GetValueOrDefault(Short(b.Object.Name)) + 1;
                island = Math.Max(island, b.Jitter.Island.Bodies.Count);
                // Slow enough to sleep, but its island (everything it touches, and what that touches) is not.
                if (b.Jitter.MotionType == Jitter2.Dynamics.MotionType.Dynamic && b.Velocity.LengthSquared() < RestSpeed * RestSpeed
                    && b.AngularVelocity.LengthSquared() < RestSpeed * RestSpeed) resting++;
            }
            Console.WriteLine($"{run.Game.Time.TimeSinceLevelLoad,4:0} s: bodies {jw.RigidBodies.Count}, awake {jw.RigidBodies.ActiveCount} "
                + $"({string.Join(", ", awake.OrderByDescending(p => p.Value).Take(6).Select(p => $"{p.Key} {p.Value}"))}; at rest {resting}, largest island {island}), swept {swept}, "
                + $"contacts {jw.RawData.ActiveContacts.Length}, pairs kept {jw.DynamicTree.HashSetInfo.Count} in {jw.DynamicTree.HashSetInfo.TotalSize} slots");
            if (second % 8 != 7) continue;
            var kinds = new Dictionary<string, int>();
            jw.DynamicTree.EnumerateOverlaps((a, b) =>
            {
                string ka = Kind(a), kb = Kind(b);
                string key = string.CompareOrdinal(ka, kb) < 0 ? $"{ka} x {kb}" : $"{kb} x {ka}";
                kinds[key] = kinds.GetValueOrDefault(key) + 1;
            });
            foreach (var kv in kinds.OrderByDescending(k => k.Value).Take(10)) Console.WriteLine($"      {kv.Value,4} {kv.Key}");
            // The triggers no body carries are the world's own, outside Jitter's pairs: what the next step will test.
            var meetings = new Dictionary<string, int>();
            PhysicsWorld.Of(run.Game).ForEachFixedMeeting((t, c) =>
            {
                string key = $"{Short(t.Object.Name)}{(Listens(t) ? "" : " (deaf)")} x {Short(c.Object.Name)}{(Listens(c) ? "" : " (deaf)")}";
                meetings[key] = meetings.GetValueOrDefault(key) + 1;
            });
            Console.WriteLine($"      fixed triggers {PhysicsWorld.Of(run.Game).FixedTriggerCount}, meetings {meetings.Values.Sum()}:");
            foreach (var kv in meetings.OrderByDescending(k => k.Value).Take(10)) Console.WriteLine($"      {kv.Value,4} {kv.Key}");
        }
    }

    /// <summary>Jitter's own rest speed (units and radians per second) below which a body may sleep.</summary>
    private const float RestSpeed = 0.316f;

    /// <summary>Whether a behaviour of the collider's object, or of its body's, overrides a trigger notification ("deaf" otherwise).</summary>
    private static bool Listens(Collider c)
    {
        foreach (Behaviour b in c.Object.BehaviourList) if (Hears(b)) return true;
        if (c.AttachedBody is { } body && body.Object != c.Object)
            foreach (Behaviour b in body.Object.BehaviourList) if (Hears(b)) return true;
        return false;

        static bool Hears(Behaviour b) =>
            b.GetType().GetMethod("OnTriggerEntered", BindingFlags.Instance | BindingFlags.NonPublic)?.DeclaringType != typeof(Behaviour)
            || b.GetType().GetMethod("OnTriggerLeft", BindingFlags.Instance | BindingFlags.NonPublic)?.DeclaringType != typeof(Behaviour);
    }

    private static string Kind(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || proxy is not IColliderShape tagged) return proxy.GetType().Name;
        Jitter2.Dynamics.RigidBody j = shape.RigidBody;
        return $"{Short(tagged.Owner.Object.Name)} {j.MotionType.ToString()[0]}{(j.IsActive ? "+" : "")}{(tagged.Owner.BuiltTrigger ? "T" : "")}";
    }

    // Numbered copies (balls, bubbles) count as one kind.
    private static string Short(string name)
    {
        int cut = name.IndexOfAny("0123456789( ".ToCharArray());
        return cut > 0 ? name[..cut] : name;
    }
}
