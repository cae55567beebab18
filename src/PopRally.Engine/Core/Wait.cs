using System.Collections.Concurrent;

namespace PopRally.Engine.Core;

/// <summary>What a timed routine may yield. Anything else is an error that stops the routine.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume in the routine phase of the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume right after the next physics step (after its contacts and triggers).</summary>
    public static readonly Wait NextPhysicsStep = new PhysicsStepWait();

    /// <summary>Resume once <paramref name="seconds"/> of game time (time scale applies) have passed.</summary>
    public static Wait Seconds(float seconds) => SecondsWait.Of(seconds, realTime: false);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => SecondsWait.Of(seconds, realTime: true);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is true (checked every frame, starting with the next).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expect: true);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expect: false);

    internal sealed class NextFrameWait : Wait { }

    internal sealed class PhysicsStepWait : Wait { }

    internal sealed class SecondsWait(float seconds, bool realTime) : Wait
    {
        /// <summary>How many different waits are kept for reuse; durations beyond that (drawn at random) are made afresh.</summary>
        private const int Kept = 512;

        // A wait holds nothing of the routine that yields it, so one per duration serves every routine: a routine
        // that waits the same time over and over (most of them) allocates nothing for it. Shared by every game in
        // the process (tests run games side by side), hence the concurrent map.
        private static readonly ConcurrentDictionary<long, SecondsWait> kept = new();

        public static SecondsWait Of(float seconds, bool realTime)
        {
            long key = ((long)BitConverter.SingleToInt32Bits(seconds) << 1) | (realTime ? 1L : 0L);
            if (kept.TryGetValue(key, out SecondsWait? wait)) return wait;
            wait = new SecondsWait(seconds, realTime);
            if (kept.Count < Kept) kept.TryAdd(key, wait);
            return wait;
        }

        // A duration computed from bad numbers (NaN) would put the resume time at NaN, which no clock ever
        // reaches: the routine would hang for good. It waits no time instead, like a zero or negative one.
        public float Duration { get; } = float.IsNaN(seconds) ? 0f : seconds;
        public bool RealTime { get; } = realTime;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool expect) : Wait
    {
        public bool IsSatisfied() => condition() == expect;
    }
}
