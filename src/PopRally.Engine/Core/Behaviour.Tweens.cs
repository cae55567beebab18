using System.Numerics;

namespace PopRally.Engine.Core;

public abstract partial class Behaviour
{
    /// <summary>Tweens <paramref name="target"/>'s world position; the tween belongs to this behaviour.</summary>
    public Tween TweenMove(Transform target, Vector3 to, float duration) => Game.Tweens.Move(this, target, to, duration);

    public Tween TweenLocalMove(Transform target, Vector3 to, float duration) => Game.Tweens.LocalMove(this, target, to, duration);

    public Tween TweenScale(Transform target, Vector3 to, float duration) => Game.Tweens.Scale(this, target, to, duration);

    public Tween TweenRotate(Transform target, Quaternion to, float duration) => Game.Tweens.Rotate(this, target, to, duration);

    public Tween TweenLocalRotate(Transform target, Quaternion to, float duration) => Game.Tweens.LocalRotate(this, target, to, duration);

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="apply"/>.
    /// A later value tween with the same <paramref name="key"/> replaces this one.</summary>
    public Tween TweenValue(float from, float to, float duration, Action<float> apply, object? key = null) =>
        Game.Tweens.Value(this, from, to, duration, apply, key);
}
