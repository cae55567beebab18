using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Game.Characters;

/// <summary>The catch-all below the course: a player who falls off restarts the level, a fallen ball goes back.</summary>
public sealed class FallManager : Behaviour
{
    protected override void OnCollision(Collision collision) { }
}
