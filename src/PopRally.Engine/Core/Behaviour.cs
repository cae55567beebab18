using System.Numerics;
using PopRally.Engine.Physics;

namespace PopRally.Engine.Core;

/// <summary>
/// A piece of game logic on a scene object. The game calls its hooks on the main thread in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when its object is first active in the hierarchy: at once for an object
/// added at run time, or after the whole scene or template has been built (one creation batch, see
/// <see cref="GameRuntime.BeginBatch"/>), before any first-frame hook of it.</item>
/// <item><see cref="OnSwitchedOn"/> right after creation when it is on, and whenever it or its object is switched back on.</item>
/// <item><see cref="OnFirstFrame"/> once, before the first physics step or frame hook that follows, and only while on and active.</item>
/// <item>Each frame: every <see cref="OnPhysicsStep"/> of the frame's fixed steps (then physics notifications),
/// then <see cref="OnFrame"/>, then routines and tweens, then <see cref="OnAfterFrame"/>.</item>
/// <item><see cref="OnSwitchedOff"/> when it or its object is switched off, and before destruction.</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it or its object was destroyed.</item>
/// </list>
/// <see cref="OnFocusChanged"/> and <see cref="OnQuitting"/> reach every created behaviour of an active object.
/// Behaviours run by <see cref="RunOrder"/>, lower first: the creation and switched-on hooks of one creation batch
/// (equal orders in the order the behaviours were added), the first-frame hooks due in the same pass, and every pass
/// of the physics-step, frame and after-frame hooks (equal orders in the order the behaviours started running).
/// So a manager that others read from their creation hooks takes a lower order instead of having to be made first.
/// Routines and tweens started by a behaviour stop when it is destroyed or its object is deactivated.
/// </summary>
public abstract partial class Behaviour
{
    private bool isOn = true;

    public SceneObject Object { get; private set; } = null!;
    public GameRuntime Game => Object.Game;
    public Transform Transform => Object.Transform;
    public BehaviourState State { get; internal set; } = BehaviourState.Detached;

    /// <summary>
    /// The behaviour's own on/off switch (named so it never clashes with game fields called <c>enabled</c>).
    /// Switching runs <see cref="OnSwitchedOn"/>/<see cref="OnSwitchedOff"/> at once when the object is active.
    /// </summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Object?.Game.OnBehaviourSwitched(this);
        }
    }

    /// <summary>
    /// Where this behaviour's hooks run among the others of the same hook, lower first: its creation hooks among
    /// those of its creation batch, its first-frame hook among those due in the same pass, and its physics-step,
    /// frame and after-frame hooks in every pass. 0 unless set. The order is read when a batch's creation hooks or
    /// a pass begins: set it before the batch ends to place the creation hooks; a change takes effect from the next
    /// pass of each hook, never in the middle of one.
    /// </summary>
    public int RunOrder
    {
        get => runOrder;
        set
        {
            if (runOrder == value) return;
            runOrder = value;
            if (InRunningLists) Object.Game.OnRunOrderChanged();
        }
    }

    private int runOrder;

    /// <summary>On, created, not destroyed, and its object active in the hierarchy.</summary>
    public bool IsRunning => isOn && State is BehaviourState.Created or BehaviourState.Started && Object.ActiveInHierarchy;

    public bool IsDestroyed => State == BehaviourState.Destroyed;

    internal bool InRunningLists { get; set; }
    internal bool FrameHookPaused { get; set; }
    internal readonly int[] HookSlots = [-1, -1, -1];
    internal bool PendingStart { get; set; }
    internal bool DestroyQueued { get; set; }
    // Live routines and tweens this behaviour owns, so stopping them with their owner skips the scan when there are none.
    internal int RoutineCount;
    internal int TweenCount;
    // Failed hook calls so far; see GameRuntime.HookFailureLimit.
    internal int HookFailures;

    internal void Attach(SceneObject owner)
    {
        Object = owner;
        State = BehaviourState.AwaitingCreate;
    }

    // Convenience accessors that read like the game's own vocabulary.
    public string Name => Object.Name;
    public string Tag => Object.Tag;
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public T? GetBehaviour<T>() where T : class => Object.GetBehaviour<T>();
    public T? GetBehaviourInChildren<T>() where T : class => Object.GetBehaviourInChildren<T>();
    public T? GetBehaviourInParents<T>() where T : class => Object.GetBehaviourInParents<T>();

    /// <summary>
    /// Leaves <see cref="OnFrame"/> out while <paramref name="paused"/> (a behaviour with nothing to do for a while:
    /// hundreds of idle ones still cost a call each every frame); its other hooks run as ever. It takes effect at once;
    /// brought back, the behaviour counts as starting to run again, behind the others of its <see cref="RunOrder"/>,
    /// and its frame hook runs again from the next pass of the frame hooks on.
    /// </summary>
    protected void PauseFrameHook(bool paused) => Game.SetFrameHookPaused(this, paused);

    /// <summary>Runs once when the object first becomes active (or its scene/template finishes building).</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs when the behaviour starts running: after creation, and each time it or its object is switched back on.</summary>
    protected virtual void OnSwitchedOn() { }

    /// <summary>Runs when the behaviour stops running: switched off, object deactivated, or before destruction.</summary>
    protected virtual void OnSwitchedOff() { }

    /// <summary>Runs once, before the behaviour's first physics step or frame hook.</summary>
    protected virtual void OnFirstFrame() { }

    /// <summary>Runs every frame while running.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Runs every fixed physics step (0.02 s of game time) while running, before the simulation.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>Runs every frame after all frame hooks, routines and tweens.</summary>
    protected virtual void OnAfterFrame() { }

    /// <summary>Runs once at the end of the frame in which the behaviour or its object was destroyed.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Runs when the app window gains (true) or loses (false) focus.</summary>
    protected virtual void OnFocusChanged(bool focused) { }

    /// <summary>Runs once when the app is about to quit, before the preferences are flushed.</summary>
    protected virtual void OnQuitting() { }

    /// <summary>After a physics step: a collider of this object (or of a body on it) began to overlap a trigger, or a trigger of it was entered.</summary>
    protected virtual void OnTriggerEntered(Collider other) { }

    /// <summary>After a physics step: an overlap with a trigger ended (also when one side was destroyed, deactivated or turned solid).</summary>
    protected virtual void OnTriggerLeft(Collider other) { }

    /// <summary>After a physics step: two solid colliders began touching.</summary>
    protected virtual void OnCollision(Collision collision) { }

    /// <summary>After a physics step: two solid colliders stopped touching.</summary>
    protected virtual void OnCollisionEnded(Collision collision) { }


    // The engine calls the hooks through these, so subclasses override plain protected methods.
    internal void CallCreate() => OnCreate();
    internal void CallSwitchedOn() => OnSwitchedOn();
    internal void CallSwitchedOff() => OnSwitchedOff();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallAfterFrame() => OnAfterFrame();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallFocusChanged(bool focused) => OnFocusChanged(focused);
    internal void CallQuitting() => OnQuitting();
    internal void CallTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void CallTriggerLeft(Collider other) => OnTriggerLeft(other);
    internal void CallCollision(Collision collision) => OnCollision(collision);
    internal void CallCollisionEnded(Collision collision) => OnCollisionEnded(collision);

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
