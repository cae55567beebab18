namespace PopRally.Engine.Animation;

/// <summary>
/// A state of an <see cref="AnimationController"/>: the clip it plays, its speed, its outgoing transitions, its clip
/// events and the behaviours attached to it. Part of a definition shared by every rig that uses the controller.
/// </summary>
public sealed class AnimationState
{
    private readonly List<AnimationTransition> transitions = new();
    private readonly List<ClipEvent> events = new();
    private readonly List<Func<AnimationStateBehaviour>> behaviours = new();

    internal AnimationState(AnimationController controller, string name, IPoseClip? clip, int index)
    {
        Controller = controller;
        Name = name;
        Clip = clip;
        Index = index;
    }

    public AnimationController Controller { get; }

    public string Name { get; }

    /// <summary>The clip; a state without one moves no bones and counts its time against a one-second length.</summary>
    public IPoseClip? Clip { get; }

    /// <summary>Playback speed of this state (multiplied by <see cref="SpeedParameter"/> and the rig's speed).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the state's speed, or null.</summary>
    public string? SpeedParameter { get; set; }

    internal int Index { get; }

    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    public IReadOnlyList<ClipEvent> Events => events;

    internal IReadOnlyList<Func<AnimationStateBehaviour>> BehaviourFactories => behaviours;

    /// <summary>Length of one pass in seconds.</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : 1f;

    /// <summary>Whether the clip loops; a state without clip loops.</summary>
    public bool Loops => Clip?.Loops ?? true;

    /// <summary>Adds a transition to <paramref name="to"/>; transitions are tried in the order they were added.</summary>
    public AnimationTransition AddTransition(AnimationState to)
    {
        if (to.Controller != Controller) throw new ArgumentException("Both states must belong to the same controller.", nameof(to));
        var t = new AnimationTransition(this, to);
        transitions.Add(t);
        return t;
    }

    /// <summary>Calls <paramref name="methodName"/> on the receiver when the clip reaches <paramref name="normalizedTime"/> (0..1).</summary>
    public AnimationState AddEvent(float normalizedTime, string methodName, object? argument = null)
    {
        events.Add(new ClipEvent(Math.Clamp(normalizedTime, 0f, 1f), methodName, argument));
        return this;
    }

    /// <summary>Attaches a behaviour; <paramref name="create"/> runs once per rig, so each character has its own.</summary>
    public AnimationState AddBehaviour(Func<AnimationStateBehaviour> create)
    {
        behaviours.Add(create);
        return this;
    }

    public AnimationState AddBehaviour<T>() where T : AnimationStateBehaviour, new() => AddBehaviour(() => new T());

    public override string ToString() => $"state '{Name}'";
}
