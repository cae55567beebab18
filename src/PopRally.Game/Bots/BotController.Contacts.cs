using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Finish;

namespace PopRally.Game.Bots;

public sealed partial class BotController
{
    /// <summary>
    /// Seconds after the get-up starts by which the model's end-of-get-up event has put the bot back under its agent;
    /// should the event not come (a model without one), the bot does it itself then.
    /// </summary>
    public float getUpTime = 3f;

    private int fallSerial;

    /// <summary>Seconds after the race starts during which a bump knocks nobody down: the whole field runs for the same first balls.</summary>
    public float startGrace;

    // The field leaves the start line together and reaches for the same first balls: the first ball taken would
    // otherwise fell every neighbour it brushes before anyone has run anywhere.
    private bool InStartGrace => BotManager.instance is { RaceStarted: true } m && Game.Time.TimeSinceLevelLoad - m.RaceStartTime < startGrace;

    // From a knock-down until the bot drives again.
    private bool lying;

    /// <summary>After a physics step: balls of the bot's colour join its chain (unless it gives way); a racer with more balls knocks it down.</summary>
    protected override void OnCollision(Collision collision)
    {
        SceneObject other = collision.Object;
        if (other.Tag == BallTags.Ball)
        {
            if (agentEnabled && chain != null) OnBallContact(other);
            return;
        }
        SceneObject racer = collision.Body?.Object ?? other;
        if (racer.Tag != BallTags.Bot && racer.Tag != BallTags.Player) return;
        int theirs = racer.GetBehaviour<Chain>()?.Count ?? 0;
        if (!LosesBump(ChainCount, theirs) || InStartGrace) return;
        Object.Layer = GameLayers.PlayerDisabled;
        Fall(0f);
        if (racer.Tag == BallTags.Player) racer.GetBehaviour<PlayerController>()?.VibrateMedium();
        else if (racer.GetBehaviour<BotController>() is { } bot)
        {
            bot.currentTarget = null;
            bot.FindNewTarget();
        }
    }

    /// <summary>The bump rule: a racer falls when the one it touches carries more balls. Equal chains bounce off.</summary>
    public static bool LosesBump(int mine, int theirs) => mine < theirs;

    /// <summary>The pickup rule: whether a bot takes a ball of its colour, or refuses it while giving way with balls on its back and not angry.</summary>
    public static bool TakesBall(bool succumb, int chainCount, bool isAngry) => !succumb || chainCount == 0 || isAngry;

    private void OnBallContact(SceneObject ball)
    {
        PickableObject? pickable = ball.GetBehaviour<PickableObject>();
        if (pickable == null) return;
        if (BallColors.Matches(pickable.color, chain!.materialName))
        {
            if (TakesBall(succumb, chain.Count, IsAngry)) chain.AddElement(ball);
            else
            {
                currentTarget = null;
                FindNewTarget();
                StartRoutine(SuccumbRandomTime());
            }
            currentTarget = null;
        }
        else if (currentTarget == ball)
        {
            currentTarget = null;
            FindNewTarget();
        }
    }

    /// <summary>After a physics step: a ball in reach is handled like a touched one; another bot's chain ball brushing this bot knocks it down when that bot carries more, and calms it.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        SceneObject o = other.Object;
        // The bot's pickup volume reaches balls the way the player's does: a body pushing a ball along can keep it
        // just out of touch, so the solid contact alone would leave some balls for ever in front of the bot.
        if (o.Tag == BallTags.Ball)
        {
            if (agentEnabled && chain != null) OnBallContact(o);
            return;
        }
        if (o.Tag != BallTags.ChainElement) return;
        SceneObject? owner = o.GetBehaviour<PickableObject>()?.ownerGo;
        if (owner == null || owner.Tag != BallTags.Bot || owner == Object) return;
        Game.Log.Debug("Bot collision with " + o.Name);
        BotController? bot = owner.GetBehaviour<BotController>();
        int theirs = owner.GetBehaviour<Chain>()?.Count ?? 0;
        if (!LosesBump(ChainCount, theirs) || InStartGrace) return;
        Object.Layer = GameLayers.PlayerDisabled;
        Fall(0f);
        if (bot == null) return;
        bot.IsAngry = false;
        bot.SetAgentSpeed(initialSpeed, initialAcceleration);
        bot.currentTarget = null;
        bot.FindNewTarget();
    }

    /// <summary>Knocks the bot down: limp, off its agent, balls dropped; it gets up after <see cref="ragdollAliveTime"/>. <paramref name="forcePercent"/> scales the upward throw (0 = none).</summary>
    public void Fall(float forcePercent)
    {
        fallSerial++;
        lying = true;
        ragdollRig?.FixMusclePositionsAndRotations();
        Object.Layer = GameLayers.PlayerDisabled;
        ragdollRig?.Kill();
        SetGetUpAllowed(false);
        if (currentTarget != null && forcePercent > 0f && agentEnabled && ragdollBone != null
            && currentTarget.Transform.Position != Transform.Position)
        {
            Transform bone = ragdollBone.Transform;
            ragdollBone.AddForce((bone.Up * ragdollUpForce - bone.Forward * (ragdollUpForce * 0.25f)) * forcePercent, ForceMode.Impulse);
        }
        DisableBot();
        animationScript?.Fall();
        if (chain != null)
        {
            StartRoutine(chain.LoseBalls());
            chain.elements = new LinkedList<SceneObject>();
        }
        if (Rb != null && !Rb.IsDestroyed)
        {
            Rb.Velocity = Vector3.Zero;
            Rb.AngularVelocity = Vector3.Zero;
        }
        SetGetUpAllowed(true);
        StartRoutine(StandUpAfterDelay());
    }

    private void SetGetUpAllowed(bool allowed)
    {
        if (ragdollRig?.Balance is { } balance) balance.CanGetUp = allowed;
    }

    /// <summary>
    /// Timed routine: after <see cref="ragdollAliveTime"/> the rig is resurrected, the get-up plays and the bot is back on
    /// its layer. The get-up's end puts it back under its agent; when the model sends no such event, the bot does so itself.
    /// </summary>
    public IEnumerator StandUpAfterDelay()
    {
        int serial = fallSerial;
        yield return Wait.Seconds(ragdollAliveTime);
        SetGetUpAllowed(true);
        ragdollRig?.Resurrect();
        animationScript?.GetUp();
        Object.Layer = GameLayers.Bot;
        yield return Wait.Seconds(getUpTime);
        // A later fall has its own get-up; a decided race keeps everyone where they are.
        if (serial != fallSerial) yield break;
        lying = false;
        if (agentEnabled || RaceDecided()) yield break;
        EnableBot();
    }

    private bool RaceDecided() => LiveInstance.In(FinishScript.instance, Game)?.hasBeenReached ?? false;

    /// <summary>Timed routine: 10 to 14 whole seconds after a refused ball the giving-way bot may go back to its bubbles.</summary>
    public IEnumerator SuccumbRandomTime()
    {
        yield return Wait.Seconds(Game.Random.Range(10, 15));
        succumbStepCompleted = true;
    }

    /// <summary>Lets the rig get up, resurrects it and puts the bot back under its agent (for scene events).</summary>
    public void Alive()
    {
        SetGetUpAllowed(true);
        ragdollRig?.Resurrect();
        EnableBot();
    }

    /// <summary>Timed routine: off the agent for <paramref name="time"/> seconds (for scene events).</summary>
    public IEnumerator DisableAfterHit(float time)
    {
        DisableBot();
        yield return Wait.Seconds(time);
        EnableBot();
    }
}
