using PopRally.Engine.Animation;
using PopRally.Engine.Core;

namespace PopRally.Game.Props;

/// <summary>Sets the playback speed of its object's animation (a prop's spin or sway) once, when created.</summary>
public sealed class Spinner : Behaviour
{
    public float speed = 1f;

    public AnimationRig? animator;

    /// <summary>Runs on creation.</summary>
    protected override void OnCreate()
    {
        animator = GetBehaviour<AnimationRig>();
        if (animator == null) return;
        animator.Speed = speed;
        // A prop's spin or sway is only looked at, and touches nothing: without a window it is not even worked out.
        if (Game.Options.Headless) animator.WritesPose = false;
    }
}
