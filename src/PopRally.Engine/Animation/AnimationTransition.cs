namespace PopRally.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="To"/>. It fires when all its conditions hold and, with an
/// exit time, once the state has played that much of its clip (normalized time, counted across loops). Triggers
/// among its conditions are cleared when it fires. Built with the fluent methods while defining a controller.
/// </summary>
public sealed class AnimationTransition
{
    private readonly List<AnimationCondition> conditions = new();

    internal AnimationTransition(AnimationState? from, AnimationState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimationState? From { get; }

    public AnimationState To { get; }

    public IReadOnlyList<AnimationCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    public float ExitTime { get; private set; }

    /// <summary>Cross-fade length in seconds (0 switches at once).</summary>
    public float FadeDuration { get; private set; }

    /// <summary>For a transition from any state: may it restart the state that is playing already.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimationTransition When(string parameter, ConditionTest mode, float threshold = 0f)
    {
        conditions.Add(new AnimationCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Shorthand for a bool that must be true or a trigger that must be set.</summary>
    public AnimationTransition When(string parameter) => When(parameter, ConditionTest.IsTrue);

    public AnimationTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimationTransition WithFade(float seconds)
    {
        FadeDuration = Math.Max(0f, seconds);
        return this;
    }

    public AnimationTransition AllowTransitionToSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }
}
