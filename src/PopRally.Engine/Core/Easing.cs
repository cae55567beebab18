/*
 * Maps linear progress to eased progress in one stateless switch; an unknown ease, or Curve with a
 * null curve, returns the progress unchanged.
 */
namespace PopRally.Engine.Core;

/// <summary>
/// Results may leave [0, 1]: EaseOutBack at x = 0.5 gives 1 - 0.338 + 0.425, about 1.09, before
/// settling at 1.
/// </summary>
public static class Easing
{
    /// <summary>Applies an easing to a progress in [0, 1].</summary>
    public static float Apply(Ease ease, float x, Curve? curve = null) => ease switch
    {
        Ease.Linear => x,
        Ease.EaseInOutSine => Maths.EaseInOutSine(x),
        Ease.EaseOutCubic => Maths.EaseOutCubic(x),
        Ease.EaseInOutQuad => x < 0.5f ? 2f * x * x : 1f - MathF.Pow(-2f * x + 2f, 2f) / 2f,
        Ease.EaseOutQuad => 1f - (1f - x) * (1f - x),
        Ease.EaseOutBack => 1f + 2.70158f * MathF.Pow(x - 1f, 3f) + 1.70158f * MathF.Pow(x - 1f, 2f),
        Ease.Curve => curve?.Evaluate(x) ?? x,
        _ => x,
    };
}
