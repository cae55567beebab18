namespace PopRally.Engine.Core;

/// <summary>Easing of a tween; <see cref="Curve"/> samples a <see cref="Core.Curve"/> set on the tween.</summary>
public enum Ease
{
    Linear,
    EaseInOutSine,
    EaseOutCubic,
    EaseInOutQuad,
    EaseOutBack,
    EaseOutQuad,
    Curve,
}
