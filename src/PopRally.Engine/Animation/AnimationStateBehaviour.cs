namespace PopRally.Engine.Animation;

/// <summary>
/// Logic attached to a state of a controller. Each rig gets its own instance (fields are per character). The rig
/// calls <see cref="OnStateEntered"/> when a transition into the state starts, <see cref="OnStateUpdated"/> on every
/// rig update while the state plays (also while it fades in or out), with the normalized time that keeps growing
/// past 1 when the state loops, and <see cref="OnStateExited"/> when the state has finished fading out.
/// </summary>
public abstract class AnimationStateBehaviour
{
    public virtual void OnStateEntered(AnimationRig rig, AnimationStateInfo state) { }

    public virtual void OnStateUpdated(AnimationRig rig, AnimationStateInfo state) { }

    public virtual void OnStateExited(AnimationRig rig, AnimationStateInfo state) { }
}
