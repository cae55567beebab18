using PopRally.Engine.Core;

namespace PopRally.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationController"/> on its object: keeps the parameter values, runs the states and their
/// transitions, notifies state behaviours, fires clip events and writes the sampled pose to the bones below it.
/// It updates once per frame (in the frame hooks), once per physics step, or only on <see cref="Step"/>, as
/// <see cref="UpdateMode"/> says. The first update enters the controller's default state.
/// </summary>
public sealed partial class AnimationRig : Behaviour
{
    private AnimationController? controller;
    private AnimationStateBehaviour[][] stateBehaviours = [];
    private StatePlayback? current;
    private StatePlayback? next;
    private float fadeDuration;
    private float fadeElapsed;

    /// <summary>The definition played. Setting it starts over: fresh parameter values, default state at the next update.</summary>
    public AnimationController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Parameters = new AnimationParameters(value?.Parameters ?? []);
            stateBehaviours = value == null ? [] : value.States.Select(s => s.BehaviourFactories.Select(f => f()).ToArray()).ToArray();
            current = null;
            next = null;
        }
    }

    public AnimationParameters Parameters { get; private set; } = new([]);

    /// <summary>Playback speed multiplier for every state and fade (0 freezes the character).</summary>
    public float Speed { get; set; } = 1f;

    public AnimationUpdateMode UpdateMode { get; set; } = AnimationUpdateMode.Frame;

    /// <summary>The state playing (during a cross-fade, the one fading out); default before the first update.</summary>
    public AnimationStateInfo CurrentState => current?.Info ?? default;

    /// <summary>The state fading in, during a cross-fade.</summary>
    public AnimationStateInfo? NextState => next?.Info;

    public bool IsInTransition => next != null;

    protected override void OnFrame()
    {
        if (UpdateMode == AnimationUpdateMode.Frame) Step(Game.Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (UpdateMode == AnimationUpdateMode.Physics) Step(Game.Time.DeltaTime);
    }

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds: clip times and events, update notifications, the fade, then the
    /// transitions, and finally the pose. The loop calls it as <see cref="UpdateMode"/> says; call it yourself in manual mode.
    /// </summary>
    public void Step(float dt)
    {
        if (controller == null) return;
        if (current == null)
        {
            if (controller.DefaultState == null) return;
            Begin(controller.DefaultState, 0f, 0f);
        }
        float scaled = MathF.Max(0f, dt) * Speed;
        Advance(current!, scaled);
        if (next != null) Advance(next, scaled);
        NotifyUpdated(current!);
        if (next != null) NotifyUpdated(next);
        if (next != null)
        {
            fadeElapsed += scaled;
            if (fadeElapsed >= fadeDuration) FinishFade();
        }
        else TryTransitions();
        ApplyPose();
    }

    /// <summary>Switches to <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/>. False for an unknown state.</summary>
    public bool Play(string stateName, float normalizedTime = 0f) => CrossFade(stateName, 0f, normalizedTime);

    /// <summary>Fades over to <paramref name="stateName"/> in <paramref name="seconds"/>. A fade under way completes first. False for an unknown state.</summary>
    public bool CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        AnimationState? state = controller?.FindState(stateName);
        if (state == null)
        {
            Game.Log.Warning($"{this}: no state named '{stateName}' in controller '{controller?.Name}'.");
            return false;
        }
        if (next != null) FinishFade();
        Begin(state, seconds, normalizedTime);
        return true;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> attached to any state, as this rig holds it.</summary>
    public T? GetStateBehaviour<T>() where T : AnimationStateBehaviour
    {
        foreach (AnimationStateBehaviour[] list in stateBehaviours)
            foreach (AnimationStateBehaviour b in list)
                if (b is T t) return t;
        return null;
    }

    private void Begin(AnimationState state, float fade, float normalizedStart)
    {
        var playback = new StatePlayback(state, normalizedStart);
        if (current == null)
        {
            current = playback;
            NotifyEntered(current);
            return;
        }
        next = playback;
        NotifyEntered(next);
        fadeDuration = fade;
        fadeElapsed = 0f;
        if (fade <= 0f) FinishFade();
    }

    private void FinishFade()
    {
        StatePlayback old = current!;
        current = next;
        next = null;
        NotifyExited(old);
    }

    private void Advance(StatePlayback p, float dt)
    {
        AnimationState s = p.State;
        float speed = s.Speed * (s.SpeedParameter != null ? Parameters.GetFloat(s.SpeedParameter) : 1f);
        p.EffectiveSpeed = speed * Speed;
        float before = p.NormalizedTime;
        p.Time += dt * speed;
        p.NormalizedTime = p.Time / s.Length;
        if (s.Events.Count > 0) FireEvents(p, before, p.NormalizedTime);
        p.Fresh = false;
    }

    private void TryTransitions()
    {
        StatePlayback p = current!;
        // Index loops: these run for every character every frame, and a foreach over the read-only list
        // interfaces boxes an enumerator each time.
        IReadOnlyList<AnimationTransition> any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimationTransition t = any[i];
            if (t.To == p.State && !t.CanTransitionToSelf) continue;
            if (Passes(t, p))
            {
                Fire(t);
                return;
            }
        }
        IReadOnlyList<AnimationTransition> own = p.State.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            AnimationTransition t = own[i];
            if (Passes(t, p))
            {
                Fire(t);
                return;
            }
        }
    }

    private bool Passes(AnimationTransition t, StatePlayback p)
    {
        // A transition with neither conditions nor exit time waits for the end of one pass, rather than firing at once forever.
        bool hasExit = t.HasExitTime || t.Conditions.Count == 0;
        float exitAt = t.HasExitTime ? t.ExitTime : 1f;
        if (hasExit && p.NormalizedTime < exitAt) return false;
        IReadOnlyList<AnimationCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(Parameters)) return false;
        return true;
    }

    private void Fire(AnimationTransition t)
    {
        // Consume the triggers this transition used, so one SetTrigger makes one transition.
        foreach (AnimationCondition c in t.Conditions)
            if (Parameters.KindOf(c.Parameter) == AnimationParameterKind.Trigger && c.Test == ConditionTest.IsTrue) Parameters.ClearTrigger(c.Parameter);
        Begin(t.To, t.FadeDuration, 0f);
    }

    private void NotifyEntered(StatePlayback p)
    {
        foreach (AnimationStateBehaviour b in stateBehaviours[p.State.Index])
            Guard(b, p, static (x, rig, info) => x.OnStateEntered(rig, info), "state-entered");
    }

    private void NotifyUpdated(StatePlayback p)
    {
        foreach (AnimationStateBehaviour b in stateBehaviours[p.State.Index])
            Guard(b, p, static (x, rig, info) => x.OnStateUpdated(rig, info), "state-updated");
    }

    private void NotifyExited(StatePlayback p)
    {
        foreach (AnimationStateBehaviour b in stateBehaviours[p.State.Index])
            Guard(b, p, static (x, rig, info) => x.OnStateExited(rig, info), "state-exited");
    }

    private void Guard(AnimationStateBehaviour b, StatePlayback p, Action<AnimationStateBehaviour, AnimationRig, AnimationStateInfo> call, string what)
    {
        try
        {
            call(b, this, p.Info);
        }
        catch (Exception e)
        {
            Game.ReportException(e, $"{what} notification of {b.GetType().Name} in {p.State} on '{Object.Name}'");
        }
    }
}
