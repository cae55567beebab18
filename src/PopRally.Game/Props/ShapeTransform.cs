using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Props;

/// <summary>Pulses its object's scale to <see cref="endVector"/> and back for as long as it is switched on.</summary>
public sealed class ShapeTransform : Behaviour
{
    public Curve ease = Curve.Linear01;
    public Vector3 endVector = new(1.2f, 1.2f, 1.0f);
    public float duration = 1f;

    /// <summary>The running pulse.</summary>
    public Tween? tween;

    /// <summary>Runs each time the component is switched on, also when it is created.</summary>
    protected override void OnSwitchedOn()
    {
        tween = TweenScale(Transform, endVector, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Runs when the component is switched off: the pulse stops where it is.</summary>
    protected override void OnSwitchedOff()
    {
        tween?.Kill();
        tween = null;
    }
}
