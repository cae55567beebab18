namespace PopRally.Engine.Animation;

/// <summary>One state as one rig plays it: how far it has got.</summary>
internal sealed class StatePlayback(AnimationState state, float normalizedStart)
{
    public AnimationState State { get; } = state;

    /// <summary>Seconds played at the state's own speed.</summary>
    public float Time { get; set; } = normalizedStart * state.Length;

    public float NormalizedTime { get; set; } = normalizedStart;

    /// <summary>No update has advanced it yet, so an event at its very start is still due.</summary>
    public bool Fresh { get; set; } = true;

    public float EffectiveSpeed { get; set; } = state.Speed;

    /// <summary>The time handed to the clip: wrapped into one pass when it loops, held at the end when not.</summary>
    public float ClipTime
    {
        get
        {
            float length = State.Length;
            if (State.Loops)
            {
                float t = Time % length;
                return t < 0f ? t + length : t;
            }
            return Math.Clamp(Time, 0f, length);
        }
    }

    public AnimationStateInfo Info => new(State.Name, NormalizedTime, State.Length, State.Loops, EffectiveSpeed);
}
