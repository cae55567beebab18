namespace PopRally.Engine.Animation;

/// <summary>One test a transition needs to pass: a parameter compared with a threshold.</summary>
public readonly record struct AnimationCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    internal bool Holds(AnimationParameters parameters)
    {
        if (!parameters.TryRead(Parameter, out AnimationParameterKind kind, out float v)) return false;
        return Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > Threshold,
            ConditionMode.Less => v < Threshold,
            // Integers compare exactly; floats exactly too, as authored thresholds are exact values.
            ConditionMode.Equals => kind == AnimationParameterKind.Integer ? (int)v == (int)Threshold : v == Threshold,
            ConditionMode.NotEqual => kind == AnimationParameterKind.Integer ? (int)v != (int)Threshold : v != Threshold,
            _ => false,
        };
    }
}
