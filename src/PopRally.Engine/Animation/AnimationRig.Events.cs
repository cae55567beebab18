using System.Collections.Concurrent;
using System.Reflection;
using PopRally.Engine.Core;

namespace PopRally.Engine.Animation;

public sealed partial class AnimationRig
{
    // Shared by every game in the process (tests run games side by side), hence concurrent.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly HashSet<string> warnedEvents = new(StringComparer.Ordinal);

    /// <summary>The object whose behaviours receive clip events; the rig's own object when null.</summary>
    public SceneObject? EventReceiver { get; set; }

    /// <summary>Raised after each clip event has been delivered (tools and tests listen here).</summary>
    public event Action<AnimationRig, ClipEvent>? EventFired;

    /// <summary>Fires the events whose time lies in (<paramref name="before"/>, <paramref name="after"/>], once per loop passed.</summary>
    private void FireEvents(StatePlayback p, float before, float after)
    {
        if (after < before) return; // playing backwards: events are for forward playback only
        // By index: every rig asks every frame, and a foreach over the read-only list boxes its enumerator.
        IReadOnlyList<ClipEvent> events = p.State.Events;
        for (int i = 0; i < events.Count; i++)
        {
            ClipEvent e = events[i];
            float t = e.NormalizedTime;
            if (!p.State.Loops)
            {
                if ((p.Fresh ? t >= before : t > before) && t <= after) Deliver(p, e);
                continue;
            }
            // Every pass k (0, 1, 2…) puts the event at k + t; a long step may pass several, but a stall should not spam.
            int k = Math.Max(0, (int)MathF.Floor(before - t));
            for (int fired = 0; k + t <= after && fired < 4; k++)
            {
                float at = k + t;
                if (p.Fresh ? at < before : at <= before) continue;
                Deliver(p, e);
                fired++;
            }
        }
    }

    private void Deliver(StatePlayback p, ClipEvent e)
    {
        SceneObject receiver = EventReceiver ?? Object;
        bool received = false;
        foreach (Behaviour b in receiver.Behaviours.ToArray())
        {
            if (b.IsDestroyed) continue;
            MethodInfo? m = Find(b.GetType(), e);
            if (m == null) continue;
            received = true;
            try
            {
                m.Invoke(b, m.GetParameters().Length == 0 ? null : [e.Argument]);
            }
            catch (TargetInvocationException tie) when (tie.InnerException != null)
            {
                Game.ReportException(tie.InnerException, $"clip event '{e.MethodName}' of {p.State} on '{receiver.Name}'");
            }
        }
        if (!received && warnedEvents.Add(e.MethodName))
            Game.Log.Warning($"{this}: clip event '{e.MethodName}' of {p.State} has no receiver on '{receiver.Name}'.");
        EventFired?.Invoke(this, e);
    }

    /// <summary>
    /// An instance method named as the event: with an argument, one taking a fitting parameter, else a parameterless one;
    /// without an argument, a parameterless one, else one taking a reference type (it gets null).
    /// </summary>
    private static MethodInfo? Find(Type type, ClipEvent e)
    {
        Type? argType = e.Argument?.GetType();
        var key = (type, e.MethodName + "|" + argType?.FullName);
        if (MethodCache.TryGetValue(key, out MethodInfo? cached)) return cached;
        MethodInfo? none = null, one = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (MethodInfo m in type.GetMethods(flags))
        {
            if (m.Name != e.MethodName || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (ps.Length == 1 && (argType == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(argType))) one ??= m;
        }
        MethodInfo? found = argType != null ? one ?? none : none ?? one;
        MethodCache[key] = found;
        return found;
    }
}
