namespace PopRally.Engine.Animation;

/// <summary>
/// A clip that produces a pose procedurally. The rig calls <see cref="Sample"/> on every update while the clip's state
/// plays, with the state's time in seconds (wrapped into the clip when it loops, held at the end when it does not).
/// </summary>
public interface IPoseClip
{
    /// <summary>Length in seconds (at speed 1). Must be positive.</summary>
    float Length { get; }

    bool Loops { get; }

    /// <summary>Writes the bones this clip moves into <paramref name="pose"/> (local rotations and positions).</summary>
    void Sample(float time, PoseBuffer pose, AnimationParameters parameters);
}
