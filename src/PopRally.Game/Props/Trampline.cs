using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Characters;

namespace PopRally.Game.Props;

/// <summary>A simple impulse pad: the player entering it loses its steering and is thrown towards <see cref="targetPoint"/>.</summary>
public sealed class Trampline : Behaviour
{
    /// <summary>Impulse per unit of distance to the target point.</summary>
    public float force = 10f;

    public Transform? targetPoint;

    /// <summary>After a physics step, when a collider enters the pad's volume.</summary>
    protected override void OnTriggerEntered(Collider other) => Throw(other.Object);

    internal void Throw(SceneObject other)
    {
        if (other.Tag != "Player" || targetPoint == null) return;
        PlayerController? player = other.GetBehaviour<PlayerController>();
        if (player == null) return;
        player.enabled = false;
        player.Rb?.AddForce((targetPoint.Position - other.Transform.Position) * force, ForceMode.Impulse);
    }
}
