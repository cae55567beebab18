namespace PopRally.Engine.Animation;

/// <summary>One test a transition needs to pass: a parameter compared with a threshold.</summary>
public readonly record struct AnimationCondition(string Parameter, ConditionTest Test, float Threshold = 0f)
{
    internal bool Holds(AnimationParameters parameters)
    {
        if (!parameters.TryRead(Parameter, out AnimationParameterKind kind, out float v)) return false;
        return Test switch
        {
            ConditionTest.IsTrue => v != 0f,
            ConditionTest.IsFalse => v == 0f,
            ConditionTest.Above => v > Threshold,
            ConditionTest.Below => v < Threshold,
            // Integers compare exactly; floats exactly too, as authored thresholds are exact values.
            ConditionTest.EqualTo => kind == AnimationParameterKind.Integer ? (int)v == (int)Threshold : v == Threshold,
            ConditionTest.NotEqualTo => kind == AnimationParameterKind.Integer ? (int)v != (int)Threshold : v != Threshold,
            _ => false,
        };
    }
}
