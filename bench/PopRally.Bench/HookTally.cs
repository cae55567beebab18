using System.Diagnostics;
using PopRally.Engine.Core;

namespace PopRally.Bench;

/// <summary>
/// Hook time by behaviour type for <see cref="PhaseProbe"/>: runs a hook pass with every call timed on its own and
/// adds the time to the behaviour's type. The stopwatch is read around each call (the thread's clock costs a system
/// call), so the sum runs a little above the pass timed whole. The costliest single behaviours are named too.
/// </summary>
public sealed class HookTally
{
    private static readonly string[] SlotNames = ["frame", "step", "after"];
    private readonly Dictionary<Type, long>[] ticks = [new(), new(), new()];
    private readonly Dictionary<Type, int>[] calls = [new(), new(), new()];
    // Per behaviour too: one racer knocked down can cost more than all the others of its type together.
    private readonly Dictionary<Behaviour, long>[] each = [new(), new(), new()];
    private readonly Action<Behaviour>[] passes;

    public HookTally()
    {
        passes =
        [
            b => Time(0, b, static x => x.Game.Invoke(x, static (y, _) => y.CallFrame(), 0, "frame hook")),
            b => Time(1, b, static x => x.Game.Invoke(x, static (y, _) => y.CallPhysicsStep(), 0, "physics-step hook")),
            b => Time(2, b, static x => x.Game.Invoke(x, static (y, _) => y.CallAfterFrame(), 0, "after-frame hook")),
        ];
    }

    /// <summary>Runs the pass of <paramref name="slot"/> (0 frame, 1 physics step, 2 after-frame) on <paramref name="game"/>.</summary>
    public void Run(GameRuntime game, int slot) => game.RunHooksThrough(slot, passes[slot]);

    private void Time(int slot, Behaviour b, Action<Behaviour> call)
    {
        long start = Stopwatch.GetTimestamp();
        call(b);
        long spent = Stopwatch.GetTimestamp() - start;
        Type type = b.GetType();
        ticks[slot][type] = ticks[slot].GetValueOrDefault(type) + spent;
        calls[slot][type] = calls[slot].GetValueOrDefault(type) + 1;
        each[slot][b] = each[slot].GetValueOrDefault(b) + spent;
    }

    /// <summary>The costliest types of each pass, microseconds a frame and calls a frame over <paramref name="frames"/>.</summary>
    public void Print(int frames, int top = 8)
    {
        for (int slot = 0; slot < 3; slot++)
        {
            var rows = ticks[slot].OrderByDescending(p => p.Value).Take(top)
                .Select(p => $"{p.Key.Name} {p.Value * 1e6 / Stopwatch.Frequency / frames:0.0} ({(double)calls[slot][p.Key] / frames:0.#})");
            Console.WriteLine($"  {SlotNames[slot]} hooks by type, µs a frame (calls): {string.Join(", ", rows)}");
            var single = each[slot].OrderByDescending(p => p.Value).Take(3)
                .Select(p => $"{p.Key.GetType().Name} on {p.Key.Object.Parent?.Name ?? p.Key.Object.Name} {p.Value * 1e6 / Stopwatch.Frequency / frames:0.0}");
            Console.WriteLine($"    costliest single ones, µs a frame: {string.Join(", ", single)}");
        }
    }
}
