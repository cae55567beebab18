using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Characters;

namespace PopRally.Game.Spawn;

/// <summary>
/// A booster object: either a pick-up lying on a platform that the player takes by walking into it
/// (<see cref="isPickable"/>), or an active booster riding on the player that counts its time down
/// (<see cref="isActivated"/>) and goes when it runs out, running <see cref="beforeDestroy"/>.
/// </summary>
public abstract class PickableBooster : Behaviour
{
    /// <summary>Lying on a platform, taken by the player's touch.</summary>
    public bool isPickable;

    /// <summary>Active on the player, counting down.</summary>
    public bool isActivated;

    /// <summary>Run when the countdown ends, after the object is destroyed.</summary>
    public Action? beforeDestroy;

    /// <summary>Seconds left while active; set in the template (its full time, from the course tuning).</summary>
    public float duration;

    /// <summary>Where a pick-up's model floats and spins, so it reads as something to take.</summary>
    public Transform? model;

    /// <summary>Degrees a second a pick-up's model turns.</summary>
    public float spinSpeed = 120f;

    /// <summary>The template's full time, taken on creation; a second grant refills to it.</summary>
    public float fullDuration;

    private float bobPhase;
    private bool expired;

    /// <summary>Runs on creation: remembers the full time the template gives.</summary>
    protected override void OnCreate() => fullDuration = duration;

    /// <summary>Runs before the booster's first frame; the rapid's speed effect starts here.</summary>
    protected override void OnFirstFrame() => OnFirstRun();

    /// <summary>What a kind does when it first runs; nothing for most.</summary>
    protected virtual void OnFirstRun() { }

    /// <summary>Every frame: an active booster counts down; a pick-up bobs and turns.</summary>
    protected override void OnFrame()
    {
        float dt = Game.Time.DeltaTime;
        if (isActivated && !expired)
        {
            duration -= dt;
            if (duration <= 0f)
            {
                expired = true;
                Game.Destroy(Object);
                beforeDestroy?.Invoke();
            }
        }
        if (isPickable && model != null)
        {
            bobPhase += dt;
            model.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, bobPhase * spinSpeed * (MathF.PI / 180f));
            model.LocalPosition = new System.Numerics.Vector3(0f, 0.25f * MathF.Sin(bobPhase * 3f), 0f);
        }
    }

    /// <summary>After a physics step, when something enters a pick-up's volume: the player takes it; bots pass through.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (!isPickable || Object.IsDestroyPending) return;
        SceneObject racer = other.AttachedBody?.Object ?? other.Object;
        if (racer.Tag != PlayerTag && other.Object.Tag != PlayerTag) return;
        if (BoosterManager.Live(Game) is not { } manager) return;
        Grant(manager);
        isPickable = false;
        Game.Destroy(Object);
        Finish.ScoreTextScript.Show(Game, racer.Transform.Position + new System.Numerics.Vector3(0f, 4f, 0f), PickedText, PickedOutline);
    }

    /// <summary>The word that pops up over the player when it takes this pick-up.</summary>
    protected abstract string PickedText { get; }

    /// <summary>The rim colour of that word.</summary>
    protected abstract Engine.Ui.UiColor PickedOutline { get; }

    /// <summary>Gives the player this kind of booster.</summary>
    protected abstract void Grant(BoosterManager manager);

    public const string PlayerTag = "Player";

    /// <summary>The player the booster works on, when it still exists.</summary>
    protected static PlayerController? Alive(PlayerController? player) => player is { IsDestroyed: false } ? player : null;
}
