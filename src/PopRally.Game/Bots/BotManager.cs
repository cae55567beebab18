using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Bots;

/// <summary>
/// Knows every racer of the level: gathers the player, the bots and the boards at the first frame, lets two
/// random bots use the catch-up booster before the finish, keeps a fresh snapshot of the loose balls, counts the
/// player's bubbles and, once enough bots give way to the player, makes the bot with the longest chain angry.
/// Also answers which loose balls of a colour lie on a platform.
/// </summary>
public sealed partial class BotManager : Behaviour
{
    /// <summary>The manager of the running level; set at the first frame.</summary>
    public static BotManager? instance;

    /// <summary>How many bots at least must give way before one of them turns angry.</summary>
    public const int SuccumbingBotsForAnger = 3;

    /// <summary>Speed and acceleration the angry bot's agent gains.</summary>
    public const float AngrySpeedBonus = 5f, AngryAccelerationBonus = 10f;

    public PlayerController? player;
    public List<BotController> bots = new();
    public List<Popit> popits = new();

    /// <summary>Bubbles of the player's colour (or "*") still to fill, over all boards.</summary>
    public int playerRemainningElements;

    /// <summary>The same count for the board of the player's current platform.</summary>
    public int playerCurrPlatformElements;

    /// <summary><see cref="playerRemainningElements"/> as it was at the first frame.</summary>
    public int totalCountOfElements;

    /// <summary>Snapshot of the balls tagged "Ball"; null until the first refresh, which answers every query as empty.</summary>
    public List<PickableObject>? allBalls;
    private List<PickableObject>? refreshedList;
    private int refreshedRegistry = -1, refreshedTags = -1;

    /// <summary>Start delay of the periodic update, counted in physics time steps (one per frame).</summary>
    public float updateInterval = 0.15f;

    public float timer;

    /// <summary>Whether bots put on hats when the race starts.</summary>
    public bool botHatsEnabled = true;

    /// <summary>True once the race has started and the bots were let go.</summary>
    public bool RaceStarted { get; private set; }

    /// <summary>When the race started, in seconds since the level loaded.</summary>
    public float RaceStartTime { get; private set; }

    public PlayerController? Player => player;

    /// <summary>Runs at the first frame: gathers the racers and the boards, picks the two bots allowed to boost before the finish.</summary>
    protected override void OnFirstFrame()
    {
        instance = this;
        player = Game.FindWithTag(BallTags.Player)?.GetBehaviour<PlayerController>();
        bots.Clear();
        foreach (SceneObject o in Game.FindAllWithTag(BallTags.Bot))
            if (o.GetBehaviour<BotController>() is { } bot) bots.Add(bot);
        popits.Clear();
        foreach (SceneObject o in Game.FindAllWithTag("Popit"))
            if (o.GetBehaviour<Popit>() is { } board) popits.Add(board);
        playerRemainningElements = totalCountOfElements = CountPlayerElements();
        ChooseFinishBoosters();
        HoldBotsUntilRaceStart();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // Two random bots (all of them when there are fewer) may get the catch-up booster before the finish.
    private void ChooseFinishBoosters()
    {
        var keys = new float[bots.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = Game.Random.Value;
        BotController[] shuffled = bots.ToArray();
        RandomOrder.Sort(keys, shuffled);
        for (int i = 0; i < shuffled.Length && i < 2; i++) shuffled[i].allowedToFinishPlatform = true;
    }

    /// <summary>Every frame: after the start delay, recounts the player's bubbles, refreshes the ball snapshot and may pick the angry bot.</summary>
    protected override void OnFrame()
    {
        if (timer < updateInterval)
        {
            timer += Game.Time.FixedDeltaTime;
            return;
        }
        playerRemainningElements = CountPlayerElements();
        playerCurrPlatformElements = CountMatching(player?.currentPlatform?.Board, PlayerColour);
        RefreshBalls();
        ChooseAngryBot();
    }

    private string PlayerColour => player?.Chain?.materialName ?? string.Empty;

    private int CountPlayerElements()
    {
        int n = 0;
        string colour = PlayerColour;
        foreach (Popit board in popits) n += CountMatching(board, colour);
        return n;
    }

    private static int CountMatching(Popit? board, string colour) => board == null ? 0 : board.CountMatching(colour);

    private void RefreshBalls()
    {
        BallRegistry registry = BallRegistry.Of(Game);
        // The list changes only when a ball joins or leaves the registry or a tag changes, which most frames see
        // neither of: walking a few hundred balls to find that out was the manager's whole cost.
        if (allBalls != null && allBalls == refreshedList && registry.Version == refreshedRegistry && Game.TagChanges == refreshedTags) return;
        allBalls ??= new List<PickableObject>();
        allBalls.Clear();
        refreshedList = allBalls;
        refreshedRegistry = registry.Version;
        refreshedTags = Game.TagChanges;
        // The registry lists every ball of the game; the tag says which are loose right now.
        // By index: a foreach over the read-only list would box its enumerator every refresh.
        IReadOnlyList<PickableObject> registered = registry.All;
        for (int i = 0; i < registered.Count; i++)
            if (registered[i].Object.Tag == BallTags.Ball) allBalls.Add(registered[i]);
    }

    /// <summary>
    /// Once at least three bots give way and none is angry, the bot with the most balls that is not rolling them
    /// into bubbles turns angry (ties: the earlier one) and runs faster.
    /// </summary>
    public void ChooseAngryBot()
    {
        int succumbing = 0;
        foreach (BotController bot in bots)
        {
            if (bot.IsAngry) return;
            if (bot.succumb) succumbing++;
        }
        if (succumbing < SuccumbingBotsForAnger) return;
        BotController? angry = null;
        foreach (BotController bot in bots)
        {
            int n = bot.ChainCount;
            if (n < 1 || bot.rollingChain) continue;
            if (angry == null || n > angry.ChainCount) angry = bot;
        }
        if (angry == null) return;
        angry.IsAngry = true;
        angry.SetAgentSpeed(angry.AgentSpeed + AngrySpeedBonus, angry.AgentAcceleration + AngryAccelerationBonus);
        Game.Log.Debug("Angry Bot is " + angry.Object.Name);
    }

    /// <summary>The snapshot's balls that still exist.</summary>
    public IEnumerable<PickableObject> AllBalls
    {
        get
        {
            if (allBalls == null) yield break;
            foreach (PickableObject ball in allBalls)
                if (!ball.IsDestroyed && !ball.Object.IsDestroyed) yield return ball;
        }
    }

    /// <summary>Loose balls of <paramref name="color"/> or "*" spawned for <paramref name="platformName"/>, judged when walked.</summary>
    public IEnumerable<PickableObject> GetBalls(string color, string platformName)
    {
        foreach (PickableObject ball in AllBalls)
            if (BallRegistry.IsLooseFor(ball, color, platformName)) yield return ball;
    }

    /// <summary>Loose balls of any colour spawned for <paramref name="platformName"/>, judged when walked.</summary>
    public IEnumerable<PickableObject> GetBalls(string platformName)
    {
        foreach (PickableObject ball in AllBalls)
            if (BallRegistry.IsLooseOn(ball, platformName)) yield return ball;
    }

    /// <summary>The colour query into a caller's list (cleared first), so the bots' searches allocate nothing.</summary>
    public void GetBalls(string color, string platformName, List<SceneObject> into)
    {
        into.Clear();
        if (allBalls == null) return;
        foreach (PickableObject ball in allBalls)
            if (!ball.IsDestroyed && BallRegistry.IsLooseFor(ball, color, platformName)) into.Add(ball.Object);
    }

    /// <summary>The any-colour query into a caller's list (cleared first).</summary>
    public void GetBalls(string platformName, List<SceneObject> into)
    {
        into.Clear();
        if (allBalls == null) return;
        foreach (PickableObject ball in allBalls)
            if (!ball.IsDestroyed && BallRegistry.IsLooseOn(ball, platformName)) into.Add(ball.Object);
    }
}
