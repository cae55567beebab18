using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;

namespace PopRally.Game.Characters;

/// <summary>
/// The catch-all below the course: a player who falls off restarts the level, a fallen ball goes back to where
/// it lay. Works as a solid slab (collisions) or as a trigger volume.
/// </summary>
public sealed class FallManager : Behaviour
{
    /// <summary>After a physics step, when something lands on the slab.</summary>
    protected override void OnCollision(Collision collision) => Caught(collision.Object);

    /// <summary>After a physics step, when something enters the volume (a catcher built as a trigger).</summary>
    protected override void OnTriggerEntered(Collider other) => Caught(other.Object);

    private void Caught(SceneObject other)
    {
        if (other.Tag == "Player")
        {
            // Loading takes effect at the end of the frame; asking twice in one frame is harmless.
            Game.Scenes.Load(Game.Scenes.ActiveIndex);
        }
        else if (other.Tag == "Ball")
        {
            other.GetBehaviour<PickableObject>()?.Reset();
        }
    }
}
