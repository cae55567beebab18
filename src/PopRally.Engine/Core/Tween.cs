using System.Numerics;

namespace PopRally.Engine.Core;

/// <summary>
/// One eased change of a property over time. It carries its start time and duration on the game's clock
/// (game time by default, real time after <see cref="SetRealTime"/>), so its value depends only on the clock.
/// Configure it right after creating it; a routine can yield it to wait for its end.
/// </summary>
public sealed class Tween
{
    internal Tween(Behaviour owner, TweenKind kind, object target, double startTime)
    {
        Owner = owner;
        Kind = kind;
        Target = target;
        baseTime = startTime;
        StartTime = startTime;
    }

    // When the tween was made, on its own clock; the delay counts from here.
    private double baseTime;

    public Behaviour Owner { get; }
    internal TweenKind Kind { get; }
    internal object Target { get; }
    public double StartTime { get; internal set; }
    public float Duration { get; internal set; }
    public double EndTime => Loops < 0 ? double.PositiveInfinity : StartTime + Duration * Math.Max(1, Loops);
    internal float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public Curve? Curve { get; private set; }
    /// <summary>−1 loops for ever; 1 plays once.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    public bool UsesRealTime { get; private set; }
    /// <summary>False once finished, killed, replaced or its owner or target gone.</summary>
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; internal set; }
    internal Action? Completed { get; private set; }
    /// <summary>Set once the delay is over and the tween has first written its property.</summary>
    internal bool Begun { get; set; }

    internal Vector3 FromVector, ToVector;
    internal Quaternion FromRotation, ToRotation;
    internal float FromValue, ToValue;
    internal Action<float>? ApplyValue;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetEase(Curve curve)
    {
        Ease = Ease.Curve;
        Curve = curve;
        return this;
    }

    /// <summary>Loops the tween; −1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public Tween SetRealTime()
    {
        if (!UsesRealTime)
        {
            UsesRealTime = true;
            baseTime = Owner.Game.Time.RealTime;
            StartTime = baseTime + Delay;
        }
        return this;
    }

    /// <summary>
    /// Starts the tween <paramref name="seconds"/> after it was made (a second call replaces the first). Until then it
    /// leaves its property alone; a move, scale or rotation starts from wherever its target is when the delay ends.
    /// </summary>
    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        StartTime = baseTime + Delay;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        Completed += callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and runs its completion callback.</summary>
    public void Kill(bool complete = false) => Owner.Game.Tweens.Kill(this, complete);

    /// <summary>Progress through the current loop after easing, for a given clock reading; also says whether the tween is done.</summary>
    internal float Sample(double now, out bool finished)
    {
        finished = false;
        if (double.IsPositiveInfinity(now))
        {
            finished = true;
            return Finish();
        }
        if (now < StartTime) return Easing.Apply(Ease, 0f, Curve);
        if (Duration <= 0f)
        {
            finished = true;
            return Finish();
        }
        double elapsed = now - StartTime;
        double loopsDone = Math.Floor(elapsed / Duration);
        if (Loops > 0 && loopsDone >= Loops)
        {
            finished = true;
            return Finish();
        }
        float x = (float)((elapsed - loopsDone * Duration) / Duration);
        if (LoopType == LoopType.Yoyo && ((long)loopsDone & 1) == 1) x = 1f - x;
        return Easing.Apply(Ease, x, Curve);
    }

    private float Finish()
    {
        // A yoyo with an even number of loops ends where it started.
        bool backAtStart = LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0;
        return Easing.Apply(Ease, backAtStart ? 0f : 1f, Curve);
    }
}
