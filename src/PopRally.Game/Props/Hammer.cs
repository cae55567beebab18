using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Characters;

namespace PopRally.Game.Props;

/// <summary>
/// The striking head of a swinging hammer. Harmless while switched off (<see cref="Behaviour.IsOn"/>); its swing's
/// striking state (<see cref="EnableHummer"/>) switches it on for the strike and off again before the swing ends.
/// </summary>
public sealed class Hammer : Behaviour
{
    /// <summary>Strength passed to the player's hit reaction.</summary>
    public float playerHitForce = 12f;

    /// <summary>Impulse given to a bot's rigid body, backwards along the bot's facing.</summary>
    public float botHitForce = 12f;

    /// <summary>The impact effect, played once per strike.</summary>
    public ParticleEffect? hitHummerFX;

    /// <summary>After a physics step, when something touches the head.</summary>
    protected override void OnCollision(Collision collision) => Strike(collision.Object);

    /// <summary>What a touch of <paramref name="other"/> does: knocks back a standing player, throws and fells a bot; nothing while off.</summary>
    internal void Strike(SceneObject other)
    {
        if (!IsOn) return;
        if (other.Tag == "Player")
        {
            PlayerController? player = other.GetBehaviour<PlayerController>();
            if (player is { controllerEnabled: true }) player.Hit(playerHitForce);
            return;
        }
        if (other.Tag != "Bot") return;
        other.GetBehaviour<RigidBody>()?.AddForce(-other.Transform.Forward * botHitForce, ForceMode.Impulse);
        other.GetBehaviour<IKnockableBot>()?.Fall(0f);
    }
}
