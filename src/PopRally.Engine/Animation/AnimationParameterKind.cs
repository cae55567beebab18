namespace PopRally.Engine.Animation;

public enum AnimationParameterKind
{
    Float,
    Integer,
    Bool,
    /// <summary>A bool that a transition clears when it fires on it (or <see cref="AnimationRig.ResetTrigger"/> clears).</summary>
    Trigger,
}
