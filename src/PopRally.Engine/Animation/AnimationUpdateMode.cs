namespace PopRally.Engine.Animation;

public enum AnimationUpdateMode
{
    /// <summary>Once per frame, with the frame's time.</summary>
    Frame,
    /// <summary>Once per physics step, with the fixed step (for characters moved by physics).</summary>
    Physics,
    /// <summary>Only when code calls <see cref="AnimationRig.Step"/>.</summary>
    Manual,
}
