using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;

namespace PopRally.Game.Characters;

public sealed partial class PlayerController
{
    public const string BallTag = "Ball";
    public const string SmoothSideMoveTag = "SmoothSideMove";
    public const string StopperTag = "Stopper";

    // The body's capsule and the pickup volume both report the same volume; each volume counts once, while
    // either still touches it (a jump pad must not launch twice, leaving must wait for the last of the two).
    private readonly Dictionary<Collider, int> touching = new();

    /// <summary>After a physics step, when something enters the character's trigger volume: balls, activation areas, side-damping volumes.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        touching.TryGetValue(other, out int count);
        touching[other] = count + 1;
        if (count > 0 || !controllerEnabled) return;
        SceneObject o = other.Object;
        if (enabled && o.Tag == BallTag)
        {
            AddBall(o);
            return;
        }
        if (o.Name.Contains("ActivationArea", StringComparison.Ordinal))
        {
            passActivation?.Invoke();
            return;
        }
        if (o.Tag == SmoothSideMoveTag) smoothSideMovement = true;
    }

    /// <summary>After a physics step, when something leaves the trigger volume: leaving a side-damping volume always counts, even while down.</summary>
    protected override void OnTriggerLeft(Collider other)
    {
        if (touching.TryGetValue(other, out int count) && count > 1)
        {
            touching[other] = count - 1;
            return;
        }
        touching.Remove(other);
        if (other.Object.Tag == SmoothSideMoveTag) smoothSideMovement = false;
    }

    /// <summary>After a physics step, on touching a "Stopper": the character and its ragdoll stop dead.</summary>
    protected override void OnCollision(Collision collision)
    {
        if (collision.Tag == StopperTag) StartRoutine(ResetVelocity());
    }

    /// <summary>Takes <paramref name="ball"/> into the chain when its colour is the chain's or the wildcard "*".</summary>
    public void AddBall(SceneObject ball)
    {
        Chain? c = Chain;
        if (c == null) return;
        PickableObject? pickable = ball.GetBehaviour<PickableObject>();
        if (pickable == null) return;
        if (!BallColors.Matches(pickable.color, c.materialName)) return;
        c.AddElement(ball);
        Ui.IndicatorManager.Live(Game)?.RemoveIndicator(ball.Transform);
    }
}
