namespace PopRally.Engine.Animation;

/// <summary>
/// What one update of an <see cref="AnimationRig"/> works its pose out from: the states playing, the clip time of
/// each, the blend between them and the parameter values of that moment. Kept with <see cref="AnimationRig.KeepPose"/>,
/// it lets the pose be worked out later (<see cref="AnimationRig.TryGetLocalPose"/>) exactly as it would have been at
/// that update, whatever the rig has done since. Clips must be worked out from their time and parameters alone.
/// </summary>
public sealed class PoseMoment
{
    internal AnimationState? Current;
    internal float CurrentTime;
    internal AnimationState? Next;
    internal float NextTime;
    internal float Weight;
    internal AnimationParameters? Parameters;
    // Which rig and which of its updates, so the rig can tell a moment it has worked out already.
    internal AnimationRig? Rig;
    internal int Update = -1;

    /// <summary>True once it holds an update of a rig that had a state to play.</summary>
    public bool HasPose => Current != null;

    /// <summary>Makes this a copy of <paramref name="other"/> (its parameter values copied into this one's own).</summary>
    public void CopyFrom(PoseMoment other)
    {
        Current = other.Current;
        CurrentTime = other.CurrentTime;
        Next = other.Next;
        NextTime = other.NextTime;
        Weight = other.Weight;
        Rig = other.Rig;
        Update = other.Update;
        if (other.Parameters != null) other.Parameters.CopyTo(ref Parameters);
        else Parameters = null;
    }

    internal void Clear()
    {
        Current = Next = null;
        Rig = null;
        Update = -1;
    }
}
