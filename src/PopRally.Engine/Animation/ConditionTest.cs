namespace PopRally.Engine.Animation;

/// <summary>How a transition's condition tests its parameter.</summary>
public enum ConditionTest
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    IsTrue,
    /// <summary>A bool is false, or a trigger is not set.</summary>
    IsFalse,
    Above,
    Below,
    EqualTo,
    NotEqualTo,
}
