using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Navigation;
using PopRally.Game.Chains;
using PopRally.Game.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Bots;

public sealed partial class BotController
{
    /// <summary>Seconds over which a bot with a target must have moved <see cref="MinProgress"/> metres.</summary>
    public const float ProgressWindow = 2.5f;

    public const float MinProgress = 0.3f;

    /// <summary>How long a target the bot could not reach is left out of its choices.</summary>
    public const float UnreachableMemory = 8f;

    /// <summary>Seconds off the walkable surface after which a bot is put back on its platform.</summary>
    public const float OffSurfaceLimit = 3f;

    private readonly List<(SceneObject Target, float Until)> unreachable = new();
    private Predicate<SceneObject>? unreachableTest;
    private Vector3 watchFrom;
    private SceneObject? watchedTarget;
    private float watchTime;
    private float offSurfaceTime;

    private void ResetProgressWatch()
    {
        watchFrom = Transform.Position;
        watchTime = 0f;
        offSurfaceTime = 0f;
    }

    /// <summary>
    /// A bot must never stay stuck: a target it makes no headway towards (another part of the course, a ball out of
    /// reach) is left out for a while and the bot chooses again; a bot that is off the surface too long (it fell off)
    /// is put back onto its platform.
    /// </summary>
    private void WatchProgress()
    {
        float dt = Game.Time.DeltaTime;
        if (navAgent != null && navAgent.IsOn && !navAgent.IsOnSurface)
        {
            offSurfaceTime += dt;
            if (offSurfaceTime >= OffSurfaceLimit) PutBackOnPlatform();
            return;
        }
        offSurfaceTime = 0f;
        SceneObject? target = currentTarget;
        if (target != watchedTarget)
        {
            // A target is judged by the headway made since it was chosen: a bot that had been standing (giving way,
            // say) would otherwise give up a fresh target at once, and a bubble given up sends it for the finish line.
            watchedTarget = target;
            ResetProgressWatch();
            return;
        }
        watchTime += dt;
        if (watchTime < ProgressWindow) return;
        float moved = (Transform.Position - watchFrom).Horizontal().Length();
        if (target != null && moved < MinProgress)
        {
            switch (Stuck(target))
            {
                case StuckKind.Unreachable:
                    unreachable.Add((target, (float)Game.Time.Time + UnreachableMemory));
                    currentTarget = null;
                    LookForFirstElement();
                    FindNewTarget();
                    break;
                case StuckKind.Idle:
                    // Giving way, a bot keeps whatever target it had: standing at a bubble it cannot fill, it would wait for ever.
                    currentTarget = null;
                    FindNewTarget();
                    break;
                case StuckKind.OnUnclaimedBubble:
                    // A bubble is claimed as a racer steps onto it. One that stepped on with an empty chain and got its
                    // balls there (they rolled to it, or were handed out) never steps on again: it stood there for good.
                    target.GetBehaviour<PopitElement>()!.OnBotContact(this);
                    break;
            }
        }
        ResetProgressWatch();
    }

    /// <summary>Seconds a bot that is switched on but off its agent (and not lying after a fall) waits before it drives again.</summary>
    public const float OffAgentLimit = 8f;

    private float offAgentTime;

    // Whoever took the agent away (a launch pad, a scene event) is to give it back; should nobody do so, the bot does.
    private void WatchIdleAgent()
    {
        if (lying || RaceDecided())
        {
            offAgentTime = 0f;
            return;
        }
        offAgentTime += Game.Time.DeltaTime;
        if (offAgentTime < OffAgentLimit) return;
        offAgentTime = 0f;
        EnableBot();
    }

    private Popit? giveWayBoard;
    private float givenWayFor;
    private float giveWayCheckTimer;

    /// <summary>Seconds this bot has given way on its current board so far.</summary>
    public float GivenWayFor => giveWayBoard == currentPopit ? givenWayFor : 0f;

    // A giving-way bot chasing a far ball chooses again only once it gets there, so it would go on giving way after
    // the rule stopped holding (the player picked up its balls). It asks the rule again now and then instead, and
    // keeps giving way for exactly as long as the rule holds, however long that is.
    private void CountGivingWay(float dt)
    {
        if (giveWayBoard != currentPopit)
        {
            giveWayBoard = currentPopit;
            givenWayFor = 0f;
        }
        givenWayFor += dt;
        giveWayCheckTimer += dt;
        if (giveWayCheckTimer < RetargetInterval) return;
        giveWayCheckTimer = 0f;
        if (StillGivesWay()) return;
        currentTarget = null;
        LookForFirstElement();
        FindNewTarget();
    }

    private bool StillGivesWay()
    {
        if (!GameConfig.botSuccumb || popit == null) return false;
        DynamicPlatform? next = currentPopit?.nextPlatform;
        if (next != null && !next.isFinish) return false;
        (int a, int b) = CountBoardBubbles();
        int playerChain = LiveInstance.In(BotManager.instance, Game)?.Player?.Chain?.Count ?? 0;
        (bool succumbs, bool skipToNormal) = GiveWay(a, b, ChainCount, playerChain, next != null, succumbStepCompleted);
        return succumbs && !skipToNormal;
    }

    private enum StuckKind { None, Unreachable, Idle, OnUnclaimedBubble }

    /// <summary>Why a bot that has not moved for a while is not getting anywhere with <paramref name="target"/>.</summary>
    private StuckKind Stuck(SceneObject target)
    {
        // Balls and bots are reached by touch: standing by one without touching it (it lies below an edge, say) is no good.
        if (target.Tag is BallTags.Ball or BallTags.Bot or BallTags.Player)
            return Vector3.Distance(target.Transform.Position, Transform.Position) > TouchReach ? StuckKind.Unreachable : StuckKind.None;
        if (HorizontalDistance(target) > StoppingDistance + MinProgress) return StuckKind.Unreachable;
        // Boards of the jumping kind are claimed their own way.
        if (ChainCount > 0 && GameConfig.popitKind != PopitKind.Jump && target.GetBehaviour<PopitElement>() is { opened: false } bubble
            && bubble.Matches(Colour))
            return StuckKind.OnUnclaimedBubble;
        return succumb ? StuckKind.Idle : StuckKind.None;
    }

    /// <summary>Farther than this from a ball or racer, the bot is not touching it.</summary>
    public const float TouchReach = 1.9f;

    private bool IsUnreachable(SceneObject o)
    {
        if (unreachable.Count == 0) return false;
        float now = (float)Game.Time.Time;
        for (int i = unreachable.Count - 1; i >= 0; i--)
        {
            if (unreachable[i].Until <= now) unreachable.RemoveAt(i);
            else if (unreachable[i].Target == o) return true;
        }
        return false;
    }

    private void DropUnreachable(List<SceneObject> list)
    {
        if (unreachable.Count == 0) return;
        list.RemoveAll(unreachableTest ??= IsUnreachable);
    }

    // Back onto the nearest walkable point of the bot's platform (or where it stands, when it has none).
    private void PutBackOnPlatform()
    {
        offSurfaceTime = 0f;
        if (navAgent == null) return;
        Vector3 anchor = currentPlatform?.Transform.Position ?? Transform.Position;
        NavigationSurface surface = NavigationSurface.Of(Game);
        if (!surface.NearestPoint(anchor, 50f, out Vector3 onSurface)) return;
        StopBody();
        navAgent.PlaceAt(onSurface + Vector3.UnitY * navAgent.HeightAboveFeet);
        lastDestination = new Vector3(float.NaN);
        currentTarget = null;
        LookForFirstElement();
        FindNewTarget();
        ResetProgressWatch();
    }
}
