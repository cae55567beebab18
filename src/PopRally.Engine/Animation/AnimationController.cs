namespace PopRally.Engine.Animation;

/// <summary>
/// The definition of a state machine — parameters, states, transitions, events, behaviours — built once (by a
/// character template) and shared by all rigs that play it. Each <see cref="AnimationRig"/> keeps its own values and
/// playback. Changing a controller while rigs use it is not supported.
/// </summary>
public sealed class AnimationController(string name)
{
    private readonly List<AnimationParameter> parameters = new();
    private readonly List<AnimationState> states = new();
    private readonly List<AnimationTransition> anyState = new();

    public string Name { get; } = name;

    public IReadOnlyList<AnimationParameter> Parameters => parameters;

    public IReadOnlyList<AnimationState> States => states;

    /// <summary>Transitions tried from whatever state plays, before that state's own.</summary>
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => anyState;

    /// <summary>The state a rig starts in; the first state added unless set.</summary>
    public AnimationState? DefaultState { get; set; }

    public AnimationController AddFloat(string name, float value = 0f) => Add(new AnimationParameter(name, AnimationParameterKind.Float, DefaultFloat: value));

    public AnimationController AddInteger(string name, int value = 0) => Add(new AnimationParameter(name, AnimationParameterKind.Integer, DefaultInteger: value));

    public AnimationController AddBool(string name, bool value = false) => Add(new AnimationParameter(name, AnimationParameterKind.Bool, DefaultBool: value));

    public AnimationController AddTrigger(string name) => Add(new AnimationParameter(name, AnimationParameterKind.Trigger));

    private AnimationController Add(AnimationParameter p)
    {
        if (parameters.Exists(x => x.Name == p.Name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{p.Name}'.");
        parameters.Add(p);
        return this;
    }

    public AnimationState AddState(string stateName, IPoseClip? clip = null)
    {
        if (states.Exists(s => s.Name == stateName)) throw new ArgumentException($"Controller '{Name}' already has a state '{stateName}'.");
        var state = new AnimationState(this, stateName, clip, states.Count);
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimationState? FindState(string stateName) => states.Find(s => s.Name == stateName);

    public AnimationTransition AddAnyStateTransition(AnimationState to)
    {
        if (to.Controller != this) throw new ArgumentException("The state belongs to another controller.", nameof(to));
        var t = new AnimationTransition(null, to);
        anyState.Add(t);
        return t;
    }
}
