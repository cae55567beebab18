using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Core;

namespace PopRally.Game.Chains;

/// <summary>
/// Every ball of the game carries one: its colour, its owner while it rides in a chain, and the platform it
/// was spawned for. A loose ball lies still (only falling or rising), joins a chain of its exact colour
/// that bumps into it, and becomes pickable again some time after a chain dropped it.
/// </summary>
public sealed partial class PickableObject : Behaviour
{
    /// <summary>Horizontal speed above which a loose ball also loses its vertical speed for the frame.</summary>
    public const float MaxLooseSpeed = 7f;

    /// <summary>How long a hidden ball lingers before its object goes.</summary>
    public const float DestroyDelay = 2f;

    /// <summary>Seconds a loose ball lies still before the world puts it to rest.</summary>
    public const float RestDelay = 0.3f;

    /// <summary>
    /// Sets up a loose ball's body to be put to rest as soon as it has settled: after <see cref="RestDelay"/> seconds
    /// rather than the world's whole second, which a pile of balls waits out together, and at the spin of a ball
    /// rolling at the world's rest speed rather than a spin half as fast. Far longer than a bounce's pause at its top,
    /// so no ball stops in the air; and a ball that slow has come to rest to the eye.
    /// </summary>
    public static void SettleWhenStill(RigidBody body, float radius)
    {
        body.RestDelay = RestDelay;
        if (radius > 0f) body.RestSpin = body.RestSpeed / radius;
    }

    /// <summary>The racer whose chain holds the ball; left on the last owner when the ball is dropped.</summary>
    public SceneObject? ownerGo;

    /// <summary>The scene object named "Player", found when the ball first runs.</summary>
    public SceneObject? player;

    /// <summary>The ball's own rigid body as it was when the ball first ran; a chain destroys it.</summary>
    public RigidBody? Rb;

    /// <summary>Empty for a loose ball, else the tag of the owning racer ("Player" for the player's chain).</summary>
    public string owner = string.Empty;

    /// <summary>The ball's colour name; "*" for a wildcard ball.</summary>
    public string color = string.Empty;

    /// <summary>The platform (by object name) the ball was spawned for.</summary>
    public string platformName = string.Empty;

    /// <summary>Resting point: where the ball first appeared, on the platform it was spawned for.</summary>
    public Vector3 myCoord;

    private bool registered;

    /// <summary>True once <see cref="DestroyBall"/> has hidden the ball.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>Runs when the ball first runs, before its first frame: takes its body, keeps it from spinning and remembers where it lay.</summary>
    protected override void OnCreate()
    {
        player = Game.Find(BallTags.Player);
        Rb = GetBehaviour<RigidBody>();
        if (Rb != null) Rb.MaxAngularVelocity = 0f;
        // In the snake variant the player's own balls lie without trails.
        if (GameConfig.stackType == StackType.Snake && color == "Blue") SetTrail(false);
        // Its own height, not a fixed one: on a raised platform a fixed height lies under the deck, and a ball put
        // back there would fall to the catcher again and again, lost to the race for good.
        myCoord = Transform.Position;
        BallRegistry.Of(Game).Add(this);
        registered = true;
        // A ball the player can take gets an arrow, so one lying out of view is still found.
        if (player?.GetBehaviour<Characters.PlayerController>()?.Chain is { } chain && chain.materialName == color)
            Ui.IndicatorManager.Live(Game)?.AddIndicator(Object, Ui.Indicators.Ball);
    }

    protected override void OnDestroyed()
    {
        if (registered) BallRegistry.Of(Game).Remove(this);
        registered = false;
    }

    /// <summary>
    /// After every frame, while the ball still has its original body: a loose ball never slides or spins;
    /// a ball pushed faster than 7 units per second sideways also loses its vertical speed for that frame.
    /// </summary>
    protected override void OnAfterFrame()
    {
        RigidBody? rb = Rb;
        // A ball the world has put to rest neither slides nor spins, and writing its velocities would wake it.
        if (rb == null || rb.IsDestroyed || !rb.IsOn || rb.IsSleeping) return;
        Vector3 v = rb.Velocity;
        var h = new Vector3(v.X, 0f, v.Z);
        if (h.LengthSquared() > MaxLooseSpeed * MaxLooseSpeed) v = Vector3.Normalize(h) * MaxLooseSpeed;
        rb.Velocity = new Vector3(0f, v.Y, 0f);
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>After a physics step: a loose ball that bumps into a chain ball of its exact colour joins that chain.</summary>
    protected override void OnCollision(Collision collision)
    {
        if (collision.Tag != BallTags.ChainElement || owner.Length != 0) return;
        PickableObject? touched = collision.Object.GetBehaviour<PickableObject>();
        Chain? chain = touched?.ownerGo?.GetBehaviour<Chain>();
        if (chain == null || chain.materialName != color) return;
        PlayPickupFx();
        chain.AddElement(Object);
        if (touched!.owner == BallTags.Player) Ui.IndicatorManager.Live(Game)?.RemoveIndicator(Transform);
    }

    /// <summary>Hides the ball at once (optionally with its pickup effect) and destroys its object two seconds later.</summary>
    public void DestroyBall(bool needFx)
    {
        if (needFx) PlayPickupFx();
        IsHidden = true;
        SetLook(visible: false);
        Game.Destroy(Object, DestroyDelay);
    }

    /// <summary>Stops the ball three seconds from now (after a drop from above).</summary>
    public void Resetvelocity() => StartRoutine(EnableTop());

    /// <summary>Puts the ball back where it first lay, at rest (the fall catcher calls this).</summary>
    public void Reset()
    {
        Transform.Position = myCoord;
        // A ball that fell a long way keeps its speed otherwise and goes straight through the deck it is put back on.
        // A ball dropped from a chain has a new body, so the current one is looked up.
        if (GetBehaviour<RigidBody>() is { IsDestroyed: false } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Timed routine run by the chain that dropped the ball: the ball is on the "Ball" layer at once and becomes a
    /// loose ball for every pickup test after <paramref name="delay"/> seconds.
    /// </summary>
    public IEnumerator EnablePickableObj(float delay)
    {
        Object.Layer = GameLayers.Ball;
        yield return Wait.Seconds(delay);
        Object.Tag = BallTags.Ball;
        if (owner == BallTags.Player && IsOnPlayersPlatform())
        {
            Ui.IndicatorManager.Live(Game)?.AddIndicator(Object, Ui.Indicators.Ball);
            SetTrail(true);
        }
        owner = string.Empty;
    }

    private IEnumerator EnableTop()
    {
        yield return Wait.Seconds(3f);
        if (Rb != null && !Rb.IsDestroyed)
        {
            Rb.Velocity = Vector3.Zero;
            Rb.AngularVelocity = Vector3.Zero;
        }
    }
}
