using PopRally.Engine.Animation;

namespace PopRally.Game.Characters.Animation;

/// <summary>
/// Clears one trigger as its state starts and again as it ends, so a trigger set while the state was playing (a second
/// knock-down while lying, a get-up asked for too early) does not fire it again afterwards.
/// </summary>
public sealed class FallBehaviour : AnimationStateBehaviour
{
    /// <summary>The trigger to clear.</summary>
    public string resetTriggerName = string.Empty;

    /// <summary>When a transition into the state starts.</summary>
    public override void OnStateEntered(AnimationRig rig, AnimationStateInfo state) => rig.ResetTrigger(resetTriggerName);

    /// <summary>When the state has finished fading out.</summary>
    public override void OnStateExited(AnimationRig rig, AnimationStateInfo state) => rig.ResetTrigger(resetTriggerName);
}
