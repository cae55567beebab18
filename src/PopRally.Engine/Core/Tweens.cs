using System.Numerics;

namespace PopRally.Engine.Core;

/// <summary>
/// The tweens of one game. They advance in the frame phase, after routines. A new tween on the same
/// property of the same target replaces the old one (which ends without its callback); a world and a local
/// tween of a position (or of a rotation) count as the same property.
/// </summary>
public sealed class Tweens
{
    private readonly GameRuntime game;
    private readonly List<Tween> active = new();
    private readonly List<Tween> snapshot = new();
    // Stops may run inside a tween callback, inside another stop or while tweens advance: each gets its own list.
    private readonly Stack<List<Tween>> spareLists = new();
    // With a comparer of its own: the default one for a pair is made by reflection and compiled on first use, which
    // the first level's first tween paid for.
    private readonly Dictionary<(object Target, TweenKind Property), Tween> byProperty = new(new TargetAndKind());

    private sealed class TargetAndKind : IEqualityComparer<(object Target, TweenKind Property)>
    {
        public bool Equals((object Target, TweenKind Property) a, (object Target, TweenKind Property) b) =>
            a.Property == b.Property && Equals(a.Target, b.Target);

        public int GetHashCode((object Target, TweenKind Property) key) => (key.Target?.GetHashCode() ?? 0) * 31 + (int)key.Property;
    }

    internal Tweens(GameRuntime game) => this.game = game;

    public int Count => active.Count;

    public Tween Move(Behaviour owner, Transform target, Vector3 to, float duration) =>
        Add(owner, TweenKind.Move, target, duration, t => t.ToVector = to);

    public Tween LocalMove(Behaviour owner, Transform target, Vector3 to, float duration) =>
        Add(owner, TweenKind.LocalMove, target, duration, t => t.ToVector = to);

    public Tween Scale(Behaviour owner, Transform target, Vector3 to, float duration) =>
        Add(owner, TweenKind.Scale, target, duration, t => t.ToVector = to);

    public Tween Rotate(Behaviour owner, Transform target, Quaternion to, float duration) =>
        Add(owner, TweenKind.Rotate, target, duration, t => t.ToRotation = to);

    public Tween LocalRotate(Behaviour owner, Transform target, Quaternion to, float duration) =>
        Add(owner, TweenKind.LocalRotate, target, duration, t => t.ToRotation = to);

    public Tween Value(Behaviour owner, float from, float to, float duration, Action<float> apply, object? key = null)
    {
        Tween tw = Add(owner, TweenKind.Value, key ?? new object(), duration, t =>
        {
            t.FromValue = from;
            t.ToValue = to;
            t.ApplyValue = apply;
        });
        return tw;
    }

    // A NaN duration (bad numbers upstream) would never end and hold any routine waiting for it: it ends at once.
    private Tween Add(Behaviour owner, TweenKind kind, object target, float duration, Action<Tween> init)
    {
        var tween = new Tween(owner, kind, target, game.Time.Time) { Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration) };
        init(tween);
        CaptureFrom(tween);
        var key = KeyOf(tween);
        if (byProperty.TryGetValue(key, out Tween? old)) Remove(old);
        byProperty[key] = tween;
        active.Add(tween);
        owner.TweenCount++;
        return tween;
    }

    private static (object, TweenKind) KeyOf(Tween t) => (t.Target, t.Kind switch
    {
        TweenKind.LocalMove => TweenKind.Move,
        TweenKind.LocalRotate => TweenKind.Rotate,
        var k => k,
    });

    private static void CaptureFrom(Tween t)
    {
        switch (t.Kind)
        {
            case TweenKind.Move: t.FromVector = ((Transform)t.Target).Position; break;
            case TweenKind.LocalMove: t.FromVector = ((Transform)t.Target).LocalPosition; break;
            case TweenKind.Scale: t.FromVector = ((Transform)t.Target).LocalScale; break;
            case TweenKind.Rotate: t.FromRotation = ((Transform)t.Target).Rotation; break;
            case TweenKind.LocalRotate: t.FromRotation = ((Transform)t.Target).LocalRotation; break;
        }
    }

    /// <summary>Stops every tween whose target is <paramref name="obj"/>'s transform (not its children's); optionally jumps them to their end.</summary>
    public void StopTweensOf(SceneObject obj, bool complete = false)
    {
        List<Tween> matches = RentList();
        foreach (Tween t in active)
            if (t.Target is Transform tr && tr.Object == obj) matches.Add(t);
        KillAll(matches, complete);
    }

    /// <summary>Stops every tween owned by <paramref name="owner"/>.</summary>
    public void StopTweensOwnedBy(Behaviour owner, bool complete = false)
    {
        if (owner.TweenCount == 0) return;
        List<Tween> matches = RentList();
        foreach (Tween t in active)
            if (t.Owner == owner) matches.Add(t);
        KillAll(matches, complete);
    }

    private List<Tween> RentList() => spareLists.TryPop(out List<Tween>? list) ? list : new List<Tween>();

    private void KillAll(List<Tween> tweens, bool complete)
    {
        try
        {
            foreach (Tween t in tweens) Kill(t, complete);
        }
        finally
        {
            tweens.Clear();
            spareLists.Push(tweens);
        }
    }

    internal void Kill(Tween tween, bool complete)
    {
        if (!tween.IsActive) return;
        if (complete)
        {
            tween.IsActive = false;
            ApplyAt(tween, double.PositiveInfinity);
            Remove(tween);
            tween.IsComplete = true;
            InvokeCompleted(tween);
        }
        else
        {
            Remove(tween);
        }
    }

    private void Remove(Tween tween)
    {
        if (active.Remove(tween)) tween.Owner.TweenCount--;
        tween.IsActive = false;
        var key = KeyOf(tween);
        if (byProperty.TryGetValue(key, out Tween? current) && current == tween) byProperty.Remove(key);
    }

    /// <summary>Owner or target gone: the tween ends quietly.</summary>
    internal void DropDead()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            Tween t = active[i];
            bool dead = t.Owner.State == BehaviourState.Destroyed || !t.Owner.Object.ActiveInHierarchy
                        || (t.Target is Transform tr && (tr.Object.IsDestroyed));
            if (dead) Remove(t);
        }
    }

    /// <summary>The frame's tween phase.</summary>
    internal void Advance()
    {
        snapshot.Clear();
        snapshot.AddRange(active);
        foreach (Tween t in snapshot)
        {
            if (!t.IsActive) continue;
            if (t.Owner.State == BehaviourState.Destroyed || !t.Owner.Object.ActiveInHierarchy
                || (t.Target is Transform tr && tr.Object.IsDestroyed))
            {
                Remove(t);
                continue;
            }
            double now = t.UsesRealTime ? game.Time.RealTime : game.Time.Time;
            if (now < t.StartTime) continue; // still in its delay: the property is not ours yet
            if (!t.Begun)
            {
                t.Begun = true;
                if (t.Delay > 0f) CaptureFrom(t);
            }
            bool finished = ApplyAt(t, now);
            if (!t.IsActive) continue; // killed or replaced by its own apply callback
            if (finished)
            {
                Remove(t);
                t.IsComplete = true;
                InvokeCompleted(t);
            }
        }
    }

    private void InvokeCompleted(Tween t)
    {
        if (t.Completed == null) return;
        try
        {
            t.Completed();
        }
        catch (Exception e)
        {
            game.ReportException(e, $"tween callback of {t.Owner}");
        }
    }

    private bool ApplyAt(Tween t, double now)
    {
        float k = t.Sample(now, out bool finished);
        switch (t.Kind)
        {
            case TweenKind.Move:
                ((Transform)t.Target).Position = Vector3.Lerp(t.FromVector, t.ToVector, k);
                break;
            case TweenKind.LocalMove:
                ((Transform)t.Target).LocalPosition = Vector3.Lerp(t.FromVector, t.ToVector, k);
                break;
            case TweenKind.Scale:
                ((Transform)t.Target).LocalScale = Vector3.Lerp(t.FromVector, t.ToVector, k);
                break;
            case TweenKind.Rotate:
                ((Transform)t.Target).Rotation = Quaternion.Slerp(t.FromRotation, t.ToRotation, k);
                break;
            case TweenKind.LocalRotate:
                ((Transform)t.Target).LocalRotation = Quaternion.Slerp(t.FromRotation, t.ToRotation, k);
                break;
            case TweenKind.Value:
                try
                {
                    t.ApplyValue!(t.FromValue + (t.ToValue - t.FromValue) * k);
                }
                catch (Exception e)
                {
                    game.ReportException(e, $"value tween of {t.Owner}");
                    return true;
                }
                break;
        }
        return finished;
    }
}
