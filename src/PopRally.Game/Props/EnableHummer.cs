using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Game.Core;

namespace PopRally.Game.Props;

/// <summary>
/// Sits on the striking state of a hammer's swing: the head is dangerous from the state's start until 80 % of it has
/// played, and the impact effect plays once, at 70 %. The state's normalized time keeps growing when it loops, so a
/// looping strike stays harmless after its first pass until the state is entered again.
/// </summary>
public sealed class EnableHummer : AnimationStateBehaviour
{
    public const float DisarmAt = 0.8f;
    public const float ImpactAt = 0.7f;

    /// <summary>The hammer head, found when the state is entered.</summary>
    public Hammer? hammer;

    /// <summary>The impact effect has played during this pass through the state.</summary>
    public bool fxPlayed;

    public override void OnStateEntered(AnimationRig rig, AnimationStateInfo state)
    {
        hammer = rig.Object.GetBehaviourInChildren<Hammer>(includeInactive: true);
        if (hammer != null)
        {
            hammer.IsOn = true;
            hammer.Object.Layer = GameLayers.Obstacle;
        }
        fxPlayed = false;
    }

    public override void OnStateUpdated(AnimationRig rig, AnimationStateInfo state)
    {
        if (hammer == null) return;
        if (state.NormalizedTime >= DisarmAt) Disarm(hammer);
        if (state.NormalizedTime >= ImpactAt && !fxPlayed)
        {
            hammer.hitHummerFX?.Play(withChildren: true);
            fxPlayed = true;
        }
    }

    public override void OnStateExited(AnimationRig rig, AnimationStateInfo state)
    {
        if (hammer != null) Disarm(hammer);
        fxPlayed = false;
    }

    private static void Disarm(Hammer h)
    {
        h.IsOn = false;
        h.Object.Layer = Layers.Default;
    }
}
