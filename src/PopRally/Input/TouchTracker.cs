using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.App.Input;

/// <summary>
/// Turns "which pointers are down this frame" into touches with phases: Began on the first frame down, Moved when
/// it travelled since the last frame, Stationary when held still, Ended on the first frame up (at its last
/// position), Cancelled when the window loses focus mid-drag. The mouse is just pointer 0.
/// </summary>
public sealed class TouchTracker
{
    /// <summary>Less movement than this (pixels) counts as holding still.</summary>
    public const float StillThreshold = 0.5f;

    private readonly Dictionary<int, Vector2> down = new();
    private readonly List<Touch> output = new();
    private readonly HashSet<int> seen = new();

    public int ActiveCount => down.Count;

    /// <summary>The touches of this frame from the pointers that are down now.</summary>
    public IReadOnlyList<Touch> Update(IReadOnlyList<PointerSample> pointers)
    {
        output.Clear();
        seen.Clear();
        foreach (PointerSample p in pointers)
        {
            if (!seen.Add(p.Id)) continue;
            if (down.TryGetValue(p.Id, out Vector2 last))
            {
                Vector2 delta = p.Position - last;
                TouchPhase phase = delta.Length() >= StillThreshold ? TouchPhase.Moved : TouchPhase.Stationary;
                output.Add(new Touch(p.Id, p.Position, phase, phase == TouchPhase.Moved ? delta : Vector2.Zero));
            }
            else output.Add(new Touch(p.Id, p.Position, TouchPhase.Began));
            down[p.Id] = p.Position;
        }
        List<int>? ended = null;
        foreach ((int id, Vector2 pos) in down)
        {
            if (seen.Contains(id)) continue;
            output.Add(new Touch(id, pos, TouchPhase.Ended));
            (ended ??= new List<int>()).Add(id);
        }
        if (ended != null)
            foreach (int id in ended) down.Remove(id);
        return output;
    }

    /// <summary>Ends every held pointer as Cancelled (focus lost); they begin afresh when pressed again.</summary>
    public IReadOnlyList<Touch> CancelAll()
    {
        output.Clear();
        foreach ((int id, Vector2 pos) in down) output.Add(new Touch(id, pos, TouchPhase.Cancelled));
        down.Clear();
        return output;
    }
}
