/*
 * Steps iterator bodies on behalf of behaviours, from one yield to the next. Start runs a body to
 * its first yield at once; Advance records on the handle what the yielded value waits for, and
 * RunFramePhase or RunStepPhase calls Advance again once that wait is over. Ending, failing and
 * being stopped take the handle out of the running list and lower its owner's RoutineCount, so the
 * two must change together.
 */
using System.Collections;

namespace PopRally.Engine.Core;

/// <summary>Runs the timed routines of one game. Routines resume in the frame's routine phase or after a physics step.</summary>
public sealed class Routines
{
    private readonly GameRuntime game;
    /// <summary>
    /// Kept in start order, so a nested routine comes after its parent: when it ends in a frame
    /// phase, the parent has already been checked and resumes in the next frame.
    /// </summary>
    private readonly List<RoutineHandle> running = new();
    /// <summary>
    /// Both phases loop over this copy because a step may add to or remove from the running list.
    /// They share it, so a phase must not be run from inside a routine.
    /// </summary>
    private readonly List<RoutineHandle> snapshot = new();

    internal Routines(GameRuntime game) => this.game = game;

    /// <summary>How many routines are alive (for leak checks).</summary>
    public int Count => running.Count;

    internal RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.State == BehaviourState.Destroyed || owner.Object == null)
            throw new InvalidOperationException($"Cannot start a routine on destroyed {owner.GetType().Name}.");
        var handle = new RoutineHandle(owner, body);
        if (!owner.Object.ActiveInHierarchy)
        {
            // Same rule as an owner deactivated mid-routine: nothing runs.
            game.Log.Warning($"Routine not started: '{owner.Object.Name}' is inactive ({owner.GetType().Name}).");
            handle.IsRunning = false;
            return handle;
        }
        // Listed and counted before the first step, because a body that ends or fails in that step
        // goes through Stop, which undoes both.
        running.Add(handle);
        owner.RoutineCount++;
        Advance(handle);
        return handle;
    }

    /// <summary>
    /// Only marks and unlists: a body stopped from within its own step runs on to its next yield,
    /// where Advance sees IsRunning false and drops the yielded value.
    /// </summary>
    internal void Stop(RoutineHandle handle)
    {
        if (!handle.IsRunning) return;
        handle.IsRunning = false;
        running.Remove(handle);
        handle.Owner.RoutineCount--;
        // A nested routine is part of its parent's body: it ends with it.
        RoutineHandle? nested = handle.NestedChild;
        handle.NestedChild = null;
        if (nested != null) Stop(nested);
    }

    internal void StopAllOf(Behaviour owner)
    {
        if (owner.RoutineCount == 0) return;
        // Backwards, so RemoveAt does not shift entries still to be visited. Nested routines need
        // no recursion: they have their parent's owner, so this loop meets them too.
        for (int i = running.Count - 1; i >= 0; i--)
        {
            RoutineHandle h = running[i];
            if (h.Owner == owner)
            {
                h.IsRunning = false;
                h.NestedChild = null;
                running.RemoveAt(i);
            }
        }
        owner.RoutineCount = 0;
    }

    internal void StopAllOf(SceneObject obj)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            RoutineHandle h = running[i];
            if (h.Owner.Object.Transform.IsChildOf(obj.Transform))
            {
                h.IsRunning = false;
                h.NestedChild = null;
                // Lowered one by one, as the subtree can hold several owners.
                h.Owner.RoutineCount--;
                running.RemoveAt(i);
            }
        }
    }

    /// <summary>The frame's routine phase: resumes every routine whose wait is over.</summary>
    internal void RunFramePhase()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (RoutineHandle h in snapshot)
        {
            if (!h.IsRunning || h.WaitKind == RoutineWaitKind.PhysicsStep) continue;
            bool over;
            try
            {
                over = IsWaitOver(h);
            }
            catch (Exception e) when (e is not GameCodeException)
            {
                // A failing wait condition ends its own routine, not the frame.
                Stop(h);
                game.ReportException(e, $"wait condition of a routine of {h.Owner}");
                continue;
            }
            if (over) Advance(h);
        }
    }

    /// <summary>After each physics step: resumes routines waiting for it.</summary>
    internal void RunStepPhase()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        // A routine that yields for a step at StepCount 7 resumes at 8, so one advanced here
        // cannot resume twice for the same step.
        foreach (RoutineHandle h in snapshot)
            if (h.IsRunning && h.WaitKind == RoutineWaitKind.PhysicsStep && game.Time.StepCount > h.YieldStep) Advance(h);
    }

    private bool IsWaitOver(RoutineHandle h)
    {
        GameTime t = game.Time;
        // Nothing resumes in the frame it yielded in: "next frame" means the next one.
        if (t.FrameCount <= h.YieldFrame) return false;
        // Advance sets the field that goes with each kind, so the one read here is filled. A
        // routine wait also ends when its target was stopped or failed.
        return h.WaitKind switch
        {
            RoutineWaitKind.NextFrame => true,
            RoutineWaitKind.GameSeconds => t.Time >= h.ResumeAt,
            RoutineWaitKind.RealSeconds => t.RealTime >= h.ResumeAt,
            RoutineWaitKind.Condition => h.Condition!.IsSatisfied(),
            RoutineWaitKind.Tween => !h.AwaitedTween!.IsActive,
            RoutineWaitKind.Routine => !h.AwaitedRoutine!.IsRunning,
            _ => false,
        };
    }

    private void Advance(RoutineHandle h)
    {
        if (h.InsideStep) return;
        object? yielded;
        h.InsideStep = true;
        try
        {
            if (!h.Body.MoveNext())
            {
                Stop(h);
                return;
            }
            yielded = h.Body.Current;
        }
        catch (Exception e)
        {
            Stop(h);
            game.ReportException(e, $"routine of {h.Owner}");
            return;
        }
        finally
        {
            h.InsideStep = false;
        }
        if (!h.IsRunning) return; // stopped itself during its step
        h.NestedChild = null; // a nested routine it waited for has ended
        h.YieldFrame = game.Time.FrameCount;
        h.YieldStep = game.Time.StepCount;
        switch (yielded)
        {
            case Wait.NextFrameWait:
                h.WaitKind = RoutineWaitKind.NextFrame;
                break;
            case Wait.PhysicsStepWait:
                h.WaitKind = RoutineWaitKind.PhysicsStep;
                break;
            case Wait.SecondsWait s:
                h.WaitKind = s.RealTime ? RoutineWaitKind.RealSeconds : RoutineWaitKind.GameSeconds;
                // Two seconds yielded at time 10 give 12, and the first frame phase at or past 12
                // resumes it; zero seconds still wait for the next frame.
                h.ResumeAt = (s.RealTime ? game.Time.RealTime : game.Time.Time) + s.Duration;
                break;
            case Wait.ConditionWait c:
                h.WaitKind = RoutineWaitKind.Condition;
                h.Condition = c;
                break;
            case Tween tw:
                h.WaitKind = RoutineWaitKind.Tween;
                h.AwaitedTween = tw;
                break;
            case RoutineHandle other:
                h.WaitKind = RoutineWaitKind.Routine;
                // Waited for but not owned: stopping this routine leaves the other running.
                h.AwaitedRoutine = other;
                break;
            case IEnumerator nested:
                h.WaitKind = RoutineWaitKind.Routine;
                // Runs the child's first step now; if the child ends there, the parent still waits
                // for the next frame.
                RoutineHandle child = Start(h.Owner, nested);
                h.AwaitedRoutine = child;
                // The child's first step may have stopped the parent (StopAllRoutines, say).
                if (h.IsRunning && child.IsRunning) h.NestedChild = child;
                else if (!h.IsRunning) Stop(child);
                break;
            default:
                // A yielded null lands here too, so it ends the routine rather than waiting a
                // frame.
                Stop(h);
                game.ReportException(new InvalidOperationException(
                    $"A routine of {h.Owner} yielded {(yielded == null ? "null" : yielded.GetType().Name)}; yield a Wait value, a tween or a routine."),
                    "routine");
                break;
        }
    }
}
