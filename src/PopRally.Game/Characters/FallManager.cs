using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Core;

namespace PopRally.Game.Characters;

/// <summary>
/// The catch-all below the course: a player who falls off restarts the level, a fallen ball goes back to where
/// it lay. Works as a solid slab (collisions) or as a trigger volume. Whatever has sunk below the slab without
/// touching it (thrown past its edge) is caught all the same.
/// </summary>
public sealed class FallManager : Behaviour
{
    /// <summary>Game seconds the interface counts down after a fall before the level starts again, so the player sees what happened.</summary>
    public float fallBeat = 2f;

    private BoxCollider? box;
    private bool playerFell;

    /// <summary>After a physics step, when something lands on the slab.</summary>
    protected override void OnCollision(Collision collision) => Caught(collision.Object);

    /// <summary>After a physics step, when something enters the volume (a catcher built as a trigger).</summary>
    protected override void OnTriggerEntered(Collider other) => Caught(other.Object);

    /// <summary>
    /// Every frame: the player or a loose ball below the slab's underside has missed it (a hammer can throw a
    /// racer farther than any margin) and would otherwise fall for ever, with the race waiting for it.
    /// </summary>
    protected override void OnFrame()
    {
        float floor = Underside();
        PlayerController? player = LiveInstance.In(PlayerController.instance, Game);
        if (player != null && player.Transform.Position.Y < floor) Caught(player.Object);
        IReadOnlyList<PickableObject> balls = BallRegistry.Of(Game).All;
        for (int i = 0; i < balls.Count; i++)
        {
            PickableObject ball = balls[i];
            if (ball.Object.Tag == BallTags.Ball && ball.Transform.Position.Y < floor) ball.Reset();
        }
    }

    /// <summary>World height of the slab's underside (the catcher's own height without a box).</summary>
    public float Underside()
    {
        if (box is not { IsDestroyed: false }) box = GetBehaviour<BoxCollider>();
        if (box == null) return Transform.Position.Y;
        return Transform.TransformPoint(box.Center - new System.Numerics.Vector3(0f, box.Size.Y / 2f, 0f)).Y;
    }

    private System.Collections.IEnumerator ReloadAfterBeat()
    {
        yield return Wait.Seconds(fallBeat);
        Game.Scenes.Load(Game.Scenes.ActiveIndex);
    }

    private void Caught(SceneObject other)
    {
        if (other.Tag == "Player")
        {
            if (playerFell) return;
            playerFell = true;
            if (Ui.UIManager.Live(Game) is { } ui && fallBeat > 0f)
            {
                ui.ShowDeathTimer(fallBeat);
                StartRoutine(ReloadAfterBeat());
            }
            else Game.Scenes.Load(Game.Scenes.ActiveIndex);
        }
        else if (other.Tag == "Ball")
        {
            other.GetBehaviour<PickableObject>()?.Reset();
        }
    }
}
