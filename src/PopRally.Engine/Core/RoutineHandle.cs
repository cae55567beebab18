using System.Collections;

namespace PopRally.Engine.Core;

/// <summary>A running (or finished) timed routine. Stop it through <see cref="Stop"/>.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    internal RoutineWaitKind WaitKind { get; set; }
    internal double ResumeAt { get; set; }
    internal int YieldFrame { get; set; }
    internal long YieldStep { get; set; }
    internal Wait.ConditionWait? Condition { get; set; }
    internal Tween? AwaitedTween { get; set; }
    internal RoutineHandle? AwaitedRoutine { get; set; }
    /// <summary>The routine started from a yielded iterator, which belongs to this one.</summary>
    internal RoutineHandle? NestedChild { get; set; }
    internal bool InsideStep { get; set; }

    /// <summary>True until the routine ends, is stopped, or fails.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void Stop() => Owner.Game.Routines.Stop(this);
}
