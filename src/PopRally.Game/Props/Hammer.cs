using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Characters;

namespace PopRally.Game.Props;

/// <summary>
/// The striking head of a swinging hammer. Harmless while switched off (<see cref="Behaviour.IsOn"/>); its swing's
/// striking state (<see cref="EnableHummer"/>) switches it on for the strike and off again before the swing ends.
/// </summary>
/// <remarks>
/// The head is a trigger volume, not a solid: at the bottom of its swing it moves at about 20 units a second, and a
/// solid head passes that speed on to whatever it touches, more still when it squeezes a racer against the deck, so
/// racers flew off the course on a brush of it. A racer it meets is given the strike, or outside the strike a
/// shove along the swing of at most <see cref="shoveSpeed"/>.
/// </remarks>
public sealed class Hammer : Behaviour
{
    /// <summary>Strength passed to the player's hit reaction.</summary>
    public float playerHitForce = 12f;

    /// <summary>Impulse given to a bot's rigid body, backwards along the bot's facing.</summary>
    public float botHitForce = 12f;

    /// <summary>The fastest a racer is sent along the swing by a head that is not striking.</summary>
    public float shoveSpeed = 5f;

    /// <summary>The impact effect, played once per strike.</summary>
    public ParticleEffect? hitHummerFX;

    private Vector3 lastPosition;
    private Vector3 velocity;
    private bool measured;

    /// <summary>The head's velocity over the last physics step.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Every physics step: how fast the swing carries the head.</summary>
    protected override void OnPhysicsStep()
    {
        Vector3 p = Transform.Position;
        if (measured) velocity = (p - lastPosition) / Game.Time.FixedDeltaTime;
        lastPosition = p;
        measured = true;
    }

    /// <summary>After a physics step, when a racer's body comes into the head.</summary>
    protected override void OnTriggerEntered(Collider other) => Meet(other.Object);

    /// <summary>Strikes <paramref name="other"/> when armed, and otherwise shoves it along the swing.</summary>
    internal void Meet(SceneObject other)
    {
        if (other.Tag != "Player" && other.Tag != "Bot") return;
        if (IsOn)
        {
            Strike(other);
            return;
        }
        Vector3 along = velocity.Horizontal();
        if (along.LengthSquared() < 1e-6f || other.GetBehaviour<RigidBody>() is not { IsKinematic: false } body) return;
        float speed = MathF.Min(along.Length(), shoveSpeed);
        body.AddForce(Vector3.Normalize(along) * speed, ForceMode.VelocityChange);
    }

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
