using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Characters;

namespace PopRally.Game.Spawn;

/// <summary>
/// The magnet: while active on the player, loose balls of the player's exact colour within its reach join the
/// player's chain without being touched (wildcards are not pulled in). Its reach is drawn as a ring on the ground.
/// As a pick-up it grants the player a magnet.
/// </summary>
public sealed class Magnet : PickableBooster
{
    public PlayerController? player;

    /// <summary>How far from the player, across the ground, balls are pulled in; set in the template from the course tuning.</summary>
    public float reach;

    /// <summary>How far above or below the player a ball may lie and still be pulled in (not from another deck).</summary>
    public float reachHeight = 2.5f;

    /// <summary>The ring on the ground that shows the reach; kept flat under the player whatever the magnet's own tilt.</summary>
    public Transform? reachRing;

    private readonly List<PickableObject> inReach = new();
    private float pulse;

    protected override void Grant(BoosterManager manager) => manager.AddMagnetBooster();

    protected override string PickedText => "MAGNET!";

    protected override Engine.Ui.UiColor PickedOutline => Engine.Ui.UiColor.FromHex("#D91E36");

    /// <summary>
    /// Every physics step while active: the balls that came within reach join the chain, and lose their arrows.
    /// Not while the player is down (the balls it just dropped would fly straight back), nor once it may no longer
    /// pick balls up (the finish has taken it over).
    /// </summary>
    protected override void OnPhysicsStep()
    {
        PlayerController? p = Alive(player);
        if (!isActivated || !IsOn || p == null || !p.enabled || !p.controllerEnabled || p.Chain is not { } chain) return;
        Vector3 at = p.Transform.Position;
        inReach.Clear();
        IReadOnlyList<PickableObject> balls = BallRegistry.Of(Game).All;
        for (int i = 0; i < balls.Count; i++)
        {
            PickableObject ball = balls[i];
            SceneObject o = ball.Object;
            if (o.Tag != BallTags.Ball || o.IsDestroyPending || o.IsDestroyed || !o.ActiveInHierarchy || ball.IsHidden) continue;
            if (ball.color != chain.materialName) continue;
            Vector3 d = o.Transform.Position - at;
            if (MathF.Abs(d.Y) > reachHeight || d.X * d.X + d.Z * d.Z > reach * reach) continue;
            inReach.Add(ball);
        }
        foreach (PickableObject ball in inReach)
        {
            chain.AddElement(ball.Object);
            Ui.IndicatorManager.Live(Game)?.RemoveIndicator(ball.Transform);
        }
        inReach.Clear();
    }

    /// <summary>The ring leaves the magnet's tilted anchor for the scene root, so it can lie flat on the ground.</summary>
    protected override void OnFirstRun()
    {
        if (reachRing != null && reachRing.Object.Parent != null) reachRing.Object.SetParent(null, keepWorldPose: false);
    }

    /// <summary>After every frame: the reach ring lies flat at the player's feet and breathes.</summary>
    protected override void OnAfterFrame()
    {
        if (reachRing == null || reachRing.Object.IsDestroyed || Alive(player) is not { } p) return;
        // The reach shows only while it works: not on the podium.
        if (reachRing.Object.ActiveSelf != p.enabled) reachRing.Object.SetActive(p.enabled);
        pulse += Game.Time.DeltaTime;
        float s = reach * (1f + 0.04f * MathF.Sin(pulse * 5f));
        reachRing.SetPositionAndRotation(p.Transform.Position + new Vector3(0f, 0.06f, 0f), Quaternion.Identity);
        reachRing.LocalScale = new Vector3(s, 1f, s);
    }

    protected override void OnDestroyed()
    {
        if (reachRing != null && !reachRing.Object.IsDestroyed) Game.Destroy(reachRing.Object);
    }
}
