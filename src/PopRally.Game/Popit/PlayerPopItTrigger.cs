using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Game.Popits;

/// <summary>
/// A child trigger of a board that switches chain-ball collisions off a little before the player reaches the
/// board itself. Leaving it does nothing: only leaving the board's own volume switches them back on.
/// </summary>
public sealed class PlayerPopItTrigger : Behaviour
{
    /// <summary>The board this volume belongs to.</summary>
    public Popit? pop;

    /// <summary>After a physics step: forwards the player's entry to the board.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (Popit.IsPlayer(other)) pop?.OnPlayerEntered(other);
    }
}
