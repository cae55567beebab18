using System.Runtime.InteropServices;

namespace PopRally.Engine.Core;

public sealed partial class GameRuntime
{
    private readonly BehaviourList frameHooks = new(0);
    private readonly BehaviourList stepHooks = new(1);
    private readonly BehaviourList afterHooks = new(2);
    private List<Behaviour> pendingStart = new();
    private List<Behaviour> startBatch = new();
    private readonly List<Behaviour> pendingCreate = new();
    private int batchDepth;

    /// <summary>
    /// Defers creation hooks until the returned scope ends, so that a whole tree (a scene, a template)
    /// exists before any of its behaviours runs. Scopes nest; the outermost one runs the hooks, by
    /// <see cref="Behaviour.RunOrder"/> and then in the order the behaviours were added.
    /// </summary>
    public CreationBatch BeginBatch()
    {
        batchDepth++;
        return new CreationBatch(this);
    }

    internal void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Hooks may add more behaviours; those run at once because the batch is over. The orders are read here, so
        // an order set while the batch was being built counts and one changed by a creation hook applies from the
        // next hook on.
        var list = pendingCreate.ToArray();
        pendingCreate.Clear();
        RunOrderSort.Sort(list.AsSpan());
        foreach (Behaviour b in list)
            if (b.State == BehaviourState.AwaitingCreate && b.Object.ActiveInHierarchy && !b.Object.IsDestroyed) RunCreate(b);
    }

    internal void OnSceneBuilt() { }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (batchDepth > 0) pendingCreate.Add(b);
        else if (b.Object.ActiveInHierarchy) RunCreate(b);
    }

    private void RunCreate(Behaviour b)
    {
        if (!b.Object.ActiveInHierarchy) return; // an earlier hook switched the object off: create on activation
        b.State = BehaviourState.Created;
        Invoke(b, static (x, _) => x.CallCreate(), 0, "creation hook");
        if (b.State == BehaviourState.Created && b.IsOn && b.Object.ActiveInHierarchy) BecomeRunning(b);
    }

    internal void OnBehaviourSwitched(Behaviour b)
    {
        if (b.State is not (BehaviourState.Created or BehaviourState.Started)) return;
        if (!b.Object.ActiveInHierarchy) return;
        if (b.IsOn) BecomeRunning(b);
        else StopRunning(b);
    }

    internal void OnActiveInHierarchyChanged(SceneObject root, bool nowActive)
    {
        if (nowActive) Activate(root);
        else Deactivate(root);
    }

    private void Activate(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // Any hook below may switch this object off again; from then on nothing of it may start running.
        foreach (Behaviour b in o.BehaviourList.ToArray())
        {
            if (!o.ActiveInHierarchy) return;
            if (b.State == BehaviourState.AwaitingCreate)
            {
                if (batchDepth > 0) { if (!pendingCreate.Contains(b)) pendingCreate.Add(b); }
                else RunCreate(b);
            }
            else if (b.State is BehaviourState.Created or BehaviourState.Started && b.IsOn) BecomeRunning(b);
        }
        foreach (SceneObject c in o.ChildList.ToArray())
        {
            if (!o.ActiveInHierarchy) return;
            if (c.Parent == o) Activate(c);
        }
    }

    private void Deactivate(SceneObject o)
    {
        // A switched-off hook may switch the object back on, which has already restarted everything below it.
        foreach (Behaviour b in o.BehaviourList.ToArray())
        {
            if (o.ActiveInHierarchy) return;
            StopRunning(b);
            StopOwned(b);
        }
        foreach (SceneObject c in o.ChildList.ToArray())
        {
            if (o.ActiveInHierarchy) return;
            if (c.ActiveSelf && c.Parent == o) Deactivate(c);
        }
    }

    /// <summary>Routines and tweens end with their owner's object going inactive or the owner going away.</summary>
    private void StopOwned(Behaviour b)
    {
        Routines.StopAllOf(b);
        Tweens.StopTweensOwnedBy(b);
    }

    private void BecomeRunning(Behaviour b)
    {
        if (b.InRunningLists) return;
        b.InRunningLists = true;
        HookMask mask = HookMasks.Of(b.GetType());
        if ((mask & HookMask.Frame) != 0 && !b.FrameHookPaused) frameHooks.Add(b);
        if ((mask & HookMask.PhysicsStep) != 0) stepHooks.Add(b);
        if ((mask & HookMask.AfterFrame) != 0) afterHooks.Add(b);
        if (b.State == BehaviourState.Created && !b.PendingStart)
        {
            b.PendingStart = true;
            pendingStart.Add(b);
        }
        Invoke(b, static (x, _) => x.CallSwitchedOn(), 0, "switched-on hook");
    }

    internal void SetFrameHookPaused(Behaviour b, bool paused)
    {
        if (b.FrameHookPaused == paused) return;
        b.FrameHookPaused = paused;
        if (!b.InRunningLists || (HookMasks.Of(b.GetType()) & HookMask.Frame) == 0) return;
        if (paused) frameHooks.Remove(b);
        else frameHooks.Add(b);
    }

    internal void OnRunOrderChanged()
    {
        frameHooks.MarkUnsorted();
        stepHooks.MarkUnsorted();
        afterHooks.MarkUnsorted();
    }

    private void StopRunning(Behaviour b)
    {
        if (!b.InRunningLists) return;
        b.InRunningLists = false;
        frameHooks.Remove(b);
        stepHooks.Remove(b);
        afterHooks.Remove(b);
        Invoke(b, static (x, _) => x.CallSwitchedOff(), 0, "switched-off hook");
    }

    /// <summary>Runs the first-frame hook of every behaviour that is running and has not started yet.</summary>
    internal void FlushStarts()
    {
        // A first-frame hook may create behaviours that also need starting in this pass.
        for (int guard = 0; guard < 16 && pendingStart.Count > 0; guard++)
        {
            (startBatch, pendingStart) = (pendingStart, startBatch);
            RunOrderSort.Sort(CollectionsMarshal.AsSpan(startBatch));
            foreach (Behaviour b in startBatch)
            {
                b.PendingStart = false;
                // Off, inactive or gone: becoming running again queues it anew.
                if (b.State != BehaviourState.Created || !b.InRunningLists) continue;
                b.State = BehaviourState.Started;
                Invoke(b, static (x, _) => x.CallFirstFrame(), 0, "first-frame hook");
            }
            startBatch.Clear();
        }
    }

    internal void RunPhysicsHooks() => stepHooks.ForEach(static b => b.Game.Invoke(b, static (x, _) => x.CallPhysicsStep(), 0, "physics-step hook"));

    internal void RunFrameHooks() => frameHooks.ForEach(static b => b.Game.Invoke(b, static (x, _) => x.CallFrame(), 0, "frame hook"));

    internal void RunAfterFrameHooks() => afterHooks.ForEach(static b => b.Game.Invoke(b, static (x, _) => x.CallAfterFrame(), 0, "after-frame hook"));

    /// <summary>
    /// Runs one pass of a per-frame hook (0 frame, 1 physics step, 2 after-frame) with <paramref name="around"/>
    /// calling each behaviour's hook, so a probe can time them one by one; the game itself runs the passes above.
    /// </summary>
    internal void RunHooksThrough(int slot, Action<Behaviour> around) =>
        (slot switch { 0 => frameHooks, 1 => stepHooks, _ => afterHooks }).ForEach(around);

    /// <summary>Calls a hook, turning an exception into a log line (or a rethrow in tests).</summary>
    internal void Invoke<TArg>(Behaviour b, Action<Behaviour, TArg> hook, TArg arg, string what)
    {
        try
        {
            hook(b, arg);
        }
        catch (GameCodeException)
        {
            throw;
        }
        catch (Exception e)
        {
            ReportHookFailure(b, e, what);
        }
    }

    /// <summary>How many failed hook calls switch a behaviour off.</summary>
    public const int HookFailureLimit = 10;

    // A hook that fails once usually fails every frame after: the first failure is logged with its stack, the next
    // ones only counted, and at the limit the behaviour is switched off with one line that says how often it failed.
    // Physics notifications still reach a switched-off behaviour, so the count goes on past the limit, silently.
    private void ReportHookFailure(Behaviour b, Exception e, string what)
    {
        int failures = ++b.HookFailures;
        if (failures == 1 || Options.RethrowExceptions) ReportException(e, $"{what} of {b}");
        if (failures != HookFailureLimit) return;
        Log.Error($"{what} of {b} failed {failures} times, last with {e.GetType().Name}: {e.Message}; the behaviour is switched off.");
        b.IsOn = false;
    }

    /// <summary>Created behaviours of active objects, switched on or off, in hierarchy order (for focus and quit notifications).</summary>
    private List<Behaviour> AllRunningOrCreated()
    {
        var list = new List<Behaviour>();
        foreach (SceneObject r in roots.ToArray()) CollectRunning(r, list);
        return list;
    }

    private static void CollectRunning(SceneObject o, List<Behaviour> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (Behaviour b in o.BehaviourList)
            if (b.State is BehaviourState.Created or BehaviourState.Started) list.Add(b);
        foreach (SceneObject c in o.ChildList) CollectRunning(c, list);
    }

    /// <summary>
    /// Dispatches a physics notification (used by the physics layer). Like contacts in the real world it reaches
    /// a behaviour that is switched off too, as long as it is created and its object is active.
    /// </summary>
    public void Notify<TArg>(Behaviour b, Action<Behaviour, TArg> hook, TArg arg)
    {
        if (b.State is BehaviourState.Created or BehaviourState.Started && b.Object.ActiveInHierarchy)
            Invoke(b, hook, arg, "physics notification");
    }
}
