using PopRally.Engine.Core;
using PopRally.Engine.Navigation;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Ragdoll;
using PopRally.Engine.Ui;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Popits;
using PopRally.Game.Props;

namespace PopRally.Game.Bots;

/// <summary>
/// A computer racer (tagged "Bot"). It walks its platform on the walkable surface through its navigation agent,
/// collects balls of its colour, walks onto its bubbles once it holds enough, bumps and is bumped, falls and gets
/// up, may give way to the player near the finish, and is helped along while the camera cannot see it.
/// </summary>
public sealed partial class BotController : Behaviour, IBotRacer, IKnockableBot, INamedBot
{
    /// <summary>The colour name several give-way and booster rules count bubbles of; fixed in the logic.</summary>
    public const string BlueColour = "Blue";

    /// <summary>Anchor where a hat is placed.</summary>
    public Transform? hatPosition;

    /// <summary>Added to <see cref="manualSpeed"/> per win in a row (up to three); set from the course tuning.</summary>
    public float speedIncrease;

    /// <summary>Cap of the bot's horizontal speed; set from the course tuning, then <see cref="SetComplexity"/> adapts it to the player's record.</summary>
    public float manualSpeed;

    /// <summary>The candidate balls of the last search.</summary>
    private List<SceneObject> balls = new();

    /// <summary>Seconds since the last periodic target check.</summary>
    private float updateTimer;

    /// <summary>What the bot walks to: a ball, a bubble, another bot or the finish line.</summary>
    internal SceneObject? currentTarget;

    public CharacterAnimationScript? animationScript;

    /// <summary>Balls to hold before walking to the board.</summary>
    public int targetChainLength = 3;

    /// <summary>Set by the bubbles while this bot's chain rolls into them.</summary>
    public bool rollingChain;

    /// <summary>Shows the bot's nickname.</summary>
    public UiText? nickHolder;

    /// <summary>The bot's nickname (also what <see cref="nickHolder"/> shows).</summary>
    public string nickName = string.Empty;

    /// <summary>The nickname, for the leaderboard's holder of bots.</summary>
    public string Nickname => nickName;

    /// <summary>The platform object the bot is on; its name is the balls' platform name.</summary>
    public SceneObject? currentPlatform;

    public Chain? chain;

    private SceneObject? _popit;

    public RagdollRig? ragdollRig;
    public RigidBody? ragdollBone;
    /// <summary>Strength of a knock-down's throw; set from the course tuning.</summary>
    public float ragdollUpForce;

    /// <summary>Seconds a fallen bot lies before it gets up; set from the course tuning.</summary>
    public float ragdollAliveTime;

    public NavAgent? navAgent;
    public DynamicPlatform? platform;
    internal Popit? currentPopit;

    /// <summary>The bot is driven by its navigation agent.</summary>
    internal bool agentEnabled = true;

    /// <summary>The first bubble to walk to (or the finish line, or the platform's trampoline).</summary>
    internal Transform? firstElement;

    public RigidBody? Rb;

    /// <summary>The bot gives way to the player.</summary>
    public bool succumb;

    internal float initialSpeed;
    private float initialAcceleration;

    /// <summary>Some seconds after a giving-way bot refused a ball; cleared when it opens a bubble.</summary>
    internal bool succumbStepCompleted;

    /// <summary>The catch-up speed boost is on until the camera sees the bot.</summary>
    internal bool boosted;

    internal bool boosterInProgress;

    /// <summary>Lets the catch-up booster run before the finish (two bots per level).</summary>
    public bool allowedToFinishPlatform;

    private bool isAngry;

    /// <summary>This is the one angry bot.</summary>
    public bool IsAngry
    {
        get => isAngry;
        set => isAngry = value;
    }

    /// <summary>The board object of the current platform; writing a board also makes it the current board.</summary>
    public SceneObject? popit
    {
        get => _popit;
        set
        {
            _popit = value;
            if (value != null) currentPopit = value.GetBehaviour<Popit>();
        }
    }

    /// <summary>Balls in the bot's chain.</summary>
    public int ChainCount => chain?.Count ?? 0;

    /// <summary>The bot's colour, the name of its ball material.</summary>
    public string Colour => chain?.materialName ?? string.Empty;

    /// <summary>Runs on creation: finds its chain, agent, platform, board and body, draws a nickname and remembers the agent's pace.</summary>
    protected override void OnCreate()
    {
        chain = GetBehaviour<Chain>();
        navAgent = GetBehaviour<NavAgent>();
        platform = currentPlatform?.GetBehaviour<DynamicPlatform>();
        popit = platform?.popitGo;
        Rb = GetBehaviour<RigidBody>();
        nickName = OwnNickname();
        if (nickHolder != null) nickHolder.Text = nickName;
        if (navAgent != null)
        {
            initialSpeed = navAgent.Speed;
            initialAcceleration = navAgent.Acceleration;
        }
        animationScript ??= GetBehaviourInChildren<CharacterAnimationScript>();
    }

    // Two racers under one name tag read as a glitch: a name another bot of the level already wears is drawn again a
    // few times. The first draw stands when it is free, so a level without a clash draws the same numbers as before.
    private string OwnNickname()
    {
        string name = BotNames.Draw(Game.Random);
        List<BotController> others = Game.FindAll<BotController>(includeInactive: true);
        for (int tries = 0; tries < 8 && others.Exists(o => o != this && o.nickName == name); tries++) name = BotNames.Draw(Game.Random);
        return name;
    }

    /// <summary>Runs at the first frame: difficulty, first bubble, balls, and off it goes (or it waits for the race to start).</summary>
    protected override void OnFirstFrame()
    {
        if (platform == null) PlaceOnStartPlatform();
        // The rig builds its bones on first use; the fall impulse goes to the chest.
        if (ragdollBone == null && ragdollRig != null && Game.GetService<PhysicsWorld>() != null)
            ragdollBone = ragdollRig.GetBody(RagdollBone.Torso);
        SetComplexity();
        bool waiting = BotManager.RaceGate(Game) != null;
        // A bot waiting for the start tap is taken off its agent below, which drops any path: planning one now would
        // only make the level's first frame wait for the walkable surface, still baking beside it.
        LookForFirstElement(sendToFinish: !waiting);
        LookForMyBalls();
        if (waiting)
        {
            // Frozen like the rest of the field until the player's first tap lets everyone go; choosing a target now
            // could already hand it catch-up balls.
            DisableBot();
            IsOn = false;
            return;
        }
        EnableBot();
    }

    // A bot placed without a platform starts where the player starts.
    private void PlaceOnStartPlatform()
    {
        foreach (DynamicPlatform p in Game.FindAll<DynamicPlatform>())
        {
            if (!p.isStartPlatform) continue;
            platform = p;
            currentPlatform = p.Object;
            popit = p.popitGo;
            return;
        }
    }

    // ---- What the boards, bubbles and areas see of a bot.

    Chain? IBotRacer.Chain => chain;

    DynamicPlatform? IBotRacer.Platform
    {
        get => platform;
        set => platform = value;
    }

    SceneObject? IBotRacer.CurrentPlatform
    {
        get => currentPlatform;
        set => currentPlatform = value;
    }

    SceneObject? IBotRacer.Popit
    {
        get => popit;
        set => popit = value;
    }

    bool IBotRacer.RollingChain
    {
        get => rollingChain;
        set => rollingChain = value;
    }

    SceneObject? IBotRacer.CurrentTarget
    {
        get => currentTarget;
        set => currentTarget = value;
    }

    int IBotRacer.TargetChainLength
    {
        get => targetChainLength;
        set => targetChainLength = value;
    }

    Transform? IBotRacer.FirstElement
    {
        get => firstElement;
        set => firstElement = value;
    }

    bool IBotRacer.SuccumbStepCompleted
    {
        get => succumbStepCompleted;
        set => succumbStepCompleted = value;
    }

    /// <summary>Back to the agent's own pace (after a boost, anger or a platform change).</summary>
    public void RestoreInitialSpeed() => SetAgentSpeed(initialSpeed, initialAcceleration);

    /// <summary>Does nothing: the finish drops the runners-up's balls itself.</summary>
    public void TruncateBalls() { }
}
