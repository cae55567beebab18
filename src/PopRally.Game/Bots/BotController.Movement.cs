using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;

namespace PopRally.Game.Bots;

public sealed partial class BotController
{
    /// <summary>Seconds between the periodic target checks.</summary>
    public const float RetargetInterval = 1.5f;

    /// <summary>How close to its bubble the agent stops.</summary>
    public const float BubbleStoppingDistance = 0.2f;

    private Vector3 lastDestination = new(float.NaN);

    /// <summary>The agent's walking speed.</summary>
    public float AgentSpeed => navAgent?.Speed ?? 0f;

    /// <summary>The agent's acceleration.</summary>
    public float AgentAcceleration => navAgent?.Acceleration ?? 0f;

    /// <summary>Sets the agent's walking speed and acceleration (anger, boosts, back to normal).</summary>
    public void SetAgentSpeed(float speed, float acceleration)
    {
        if (navAgent == null) return;
        navAgent.Speed = speed;
        navAgent.Acceleration = acceleration;
    }

    /// <summary>
    /// Puts the bot under its agent's control and chooses a target. Nothing happens without an agent, nor once the
    /// race is decided: a get-up ending or a ball landing in a bubble after the finish must not send it on.
    /// </summary>
    public void EnableBot()
    {
        if (navAgent == null || RaceDecided()) return;
        StopBody();
        IsOn = true;
        agentEnabled = true;
        lying = false;
        SetNavAgentDestination(Transform.Position);
        popit = currentPlatform?.GetBehaviour<Popits.DynamicPlatform>()?.popitGo;
        LookForFirstElement();
        FindNewTarget();
        ResetProgressWatch();
    }

    /// <summary>Takes the bot off its agent: it stands (or lies) where it is.</summary>
    public void DisableBot()
    {
        currentTarget = null;
        agentEnabled = false;
        if (navAgent != null) navAgent.IsOn = false;
        lastDestination = new Vector3(float.NaN);
        // The agent steered through the body's velocity: without this the body would glide on with its last stride.
        if (Rb is { IsDestroyed: false } body) body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
    }

    /// <summary>Switches the agent on and sends it to <paramref name="target"/>; once the race is decided the bot stays put.</summary>
    public void SetNavAgentDestination(Vector3 target)
    {
        if (navAgent == null || RaceDecided()) return;
        navAgent.IsOn = true;
        navAgent.UpdatePosition = true;
        // Planning a path every frame for a target that has not moved would be wasted work.
        if (!navAgent.HasPath && !navAgent.PlanPending || Vector3.DistanceSquared(target, lastDestination) > 0.01f)
        {
            if (navAgent.SetDestination(target)) lastDestination = target;
        }
        navAgent.UpdateRotation = true;
    }

    /// <summary>Sends the bot towards the scene object "TargetPlayerPosition" at <see cref="manualSpeed"/> (offered to scene events).</summary>
    public void EnableNavAgent()
    {
        if (agentEnabled || navAgent == null) return;
        navAgent.IsOn = true;
        SceneObject? spot = Game.Find("TargetPlayerPosition");
        if (spot == null || !navAgent.SetDestination(spot.Transform.Position)) return;
        lastDestination = spot.Transform.Position;
        SetAgentSpeed(manualSpeed, AgentAcceleration);
        navAgent.UpdatePosition = true;
        navAgent.UpdateRotation = true;
        agentEnabled = true;
    }

    /// <summary>Every frame: the camera ends a boost, the walk animation follows, the bot re-targets and decides whether to head for its board.</summary>
    protected override void OnFrame()
    {
        if (currentTarget != null && (currentTarget.IsDestroyed || currentTarget.IsDestroyPending)) currentTarget = null;
        int n = ChainCount;
        if (boosted && SeenByMainCamera())
        {
            StopBody();
            boosted = false;
            RestoreInitialSpeed();
        }
        if (currentTarget != null && agentEnabled)
        {
            Vector3 to = currentTarget.Transform.Position - Transform.Position;
            animationScript?.SetSpeed(to.LengthSquared() > 0.05f * 0.05f ? 1f : 0f, n);
        }
        if (!agentEnabled)
        {
            if (Rb != null) Rb.AngularVelocity = Vector3.Zero;
            animationScript?.SetSpeed(0f, n);
            WatchIdleAgent();
            return;
        }
        offAgentTime = 0f;
        if (succumb) CountGivingWay(Game.Time.DeltaTime);
        if (n == 0)
        {
            IsAngry = false;
            rollingChain = false;
            RestoreInitialSpeed();
        }
        if (currentTarget != null && !succumb && (n == 0 || HorizontalDistance(currentTarget) <= StoppingDistance))
        {
            currentTarget = null;
            LookForFirstElement();
            FindNewTarget();
        }
        PeriodicCheck(n);
        DecideBoard(n);
        WatchProgress();
    }

    private float StoppingDistance => navAgent?.StoppingDistance ?? 0f;

    private float HorizontalDistance(SceneObject target) => (target.Transform.Position - Transform.Position).Horizontal().Length();

    private void PeriodicCheck(int n)
    {
        updateTimer += Game.Time.DeltaTime;
        if (updateTimer < RetargetInterval || rollingChain) return;
        SceneObject? t = currentTarget;
        if (t == null || (!succumb && !t.Name.Contains(Colour, StringComparison.Ordinal)) || (t.Tag != BallTags.Ball && n < targetChainLength))
        {
            LookForFirstElement();
            FindNewTarget();
        }
        updateTimer = 0f;
    }

    /// <summary>The board decision of every frame: head for the first bubble once the bot holds enough balls, or has nothing better to do.</summary>
    private void DecideBoard(int n)
    {
        (int a, int b) = CountBoardBubbles();
        if (HeadsForBoard(currentTarget != null, popit != null, n, targetChainLength, balls.Count, succumb, succumbStepCompleted, a, b))
            GoToFirstBubble();
        else if (currentTarget != null) SetNavAgentDestination(currentTarget.Transform.Position);
    }

    /// <summary>
    /// Whether the bot heads for its first bubble: without a target or board; once it holds its target length or
    /// found no ball (unless it gives way); a giving-way bot whose wait is over and whose balls fit its bubbles; or a
    /// bot left without a target on a board without "Blue" bubbles or with more own bubbles than balls.
    /// </summary>
    public static bool HeadsForBoard(bool hasTarget, bool hasBoard, int chainCount, int targetChainLength, int ballsFound, bool succumb,
        bool succumbStepCompleted, int blue, int own)
    {
        if (!hasTarget && !hasBoard) return true;
        if (!((chainCount < targetChainLength && ballsFound > 0) || succumb)) return true;
        if (succumbStepCompleted && chainCount >= 1 && chainCount <= own) return true;
        return !hasTarget && !succumb && (blue == 0 || chainCount < own);
    }

    private void GoToFirstBubble()
    {
        if (navAgent != null) navAgent.StoppingDistance = BubbleStoppingDistance;
        currentTarget = firstElement?.Object;
        if (firstElement != null) SetNavAgentDestination(firstElement.Position);
    }

    /// <summary>Every physics step, after the agent has set the body's velocity: its horizontal part is capped at <see cref="manualSpeed"/>.</summary>
    protected override void OnPhysicsStep()
    {
        RigidBody? body = Rb;
        if (body == null || body.IsDestroyed) return;
        Vector3 v = body.Velocity;
        Vector3 capped = CapHorizontalSpeed(v, manualSpeed);
        if (capped != v) body.Velocity = capped;
    }

    /// <summary>The capped velocity (tested without a scene).</summary>
    public static Vector3 CapHorizontalSpeed(Vector3 velocity, float cap)
    {
        Vector3 h = velocity.Horizontal();
        if (h.LengthSquared() <= cap * cap) return velocity;
        return Vector3.Normalize(h) * cap + new Vector3(0f, velocity.Y, 0f);
    }

    private void StopBody()
    {
        if (Rb == null || Rb.IsDestroyed) return;
        Rb.Velocity = Vector3.Zero;
        Rb.AngularVelocity = Vector3.Zero;
    }
}
