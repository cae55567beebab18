namespace PopRally.Engine.Services;

/// <summary>
/// Calls to make once enough real time has passed, for providers whose answers must arrive later than the request
/// (like a network's callbacks). <see cref="Advance"/> runs what became due, earliest first, on the caller's thread.
/// </summary>
public sealed class DueQueue
{
    private readonly List<(double Due, long Order, Action Call)> pending = new();
    private long order;

    /// <summary>Real seconds advanced so far.</summary>
    public double Now { get; private set; }

    public int Count => pending.Count;

    /// <summary>Runs <paramref name="call"/> at the first <see cref="Advance"/> that reaches <paramref name="seconds"/> from now (never inside this call).</summary>
    public void After(double seconds, Action call) => pending.Add((Now + Math.Max(0, double.IsNaN(seconds) ? 0 : seconds), order++, call));

    /// <summary>Moves time on by <paramref name="seconds"/> and runs every call that is due; a call may queue more, which wait for their own time.</summary>
    public void Advance(double seconds)
    {
        Now += Math.Max(0, double.IsNaN(seconds) ? 0 : seconds);
        while (true)
        {
            int next = -1;
            for (int i = 0; i < pending.Count; i++)
            {
                (double due, long o, _) = pending[i];
                if (due > Now + 1e-9) continue;
                if (next < 0 || due < pending[next].Due || (due == pending[next].Due && o < pending[next].Order)) next = i;
            }
            if (next < 0) return;
            Action call = pending[next].Call;
            pending.RemoveAt(next);
            call();
        }
    }
}
