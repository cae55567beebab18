using System.Collections;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Core;

namespace PopRally.Game.Popits;

/// <summary>
/// The trigger volume at a platform's entrance. The first time a racer enters it, the racer is switched over to
/// the platform; the player's entry also eases the camera and may give lagging bots a catch-up booster.
/// Each object name is handled once per level.
/// </summary>
public sealed partial class ActivationArea : Behaviour
{
    /// <summary>How long a bot waits before it switches over to an intermediate or plain platform.</summary>
    public const float BotSwitchDelay = 0.2f;

    /// <summary>Names of the objects that have entered; each is handled once.</summary>
    public HashSet<string> activatedObjects = new(StringComparer.Ordinal);

    /// <summary>The platform this area belongs to, found at the first frame.</summary>
    public DynamicPlatform? platform;

    /// <summary>Runs at the first frame: finds the platform on this object or above it, else below the parent.</summary>
    protected override void OnFirstFrame()
    {
        platform = GetBehaviourInParents<DynamicPlatform>() ?? Object.Parent?.GetBehaviourInChildren<DynamicPlatform>();
    }

    /// <summary>After a physics step: a racer entering for the first time is switched over to the platform.</summary>
    protected override void OnTriggerEntered(Collider other) => Enter(other.Object);

    /// <summary>The area's contact handler for <paramref name="entering"/>.</summary>
    public void Enter(SceneObject entering)
    {
        if (!activatedObjects.Add(entering.Name)) return;
        if (entering.GetBehaviour<Chain>() == null || platform == null) return;
        if (entering.Tag == BallTags.Player)
        {
            OnPlayerEntered(entering);
            return;
        }
        if (entering.GetBehaviour<IBotRacer>() is { } bot) OnBotEntered(bot);
    }

    private void OnBotEntered(IBotRacer bot)
    {
        DynamicPlatform p = platform!;
        if (p.isFinish)
        {
            bot.Platform = p;
            bot.CurrentPlatform = p.Object;
            bot.Popit = p.popitGo;
            bot.EnableBot();
        }
        else if (p.isIntermediate) StartRoutine(EnableAfterDelay(bot));
        else if (p.isStartPlatform) { }
        else
        {
            bot.CurrentPlatform = p.Object;
            bot.Platform = p;
            if (p.popitGo != null) bot.Popit = p.popitGo;
            StartRoutine(EnableAfterDelay(bot));
        }
    }

    /// <summary>Timed routine: 0.2 s of game time later the bot works on this area's platform.</summary>
    public IEnumerator EnableAfterDelay(IBotRacer bot)
    {
        yield return Wait.Seconds(BotSwitchDelay);
        DynamicPlatform? p = platform;
        if (p == null) yield break;
        bot.Platform = p;
        bot.CurrentPlatform = p.Object;
        if (!p.hasBatoot) bot.Popit = p.popitGo;
        bot.EnableBot();
    }

    /// <summary>
    /// The catch-up rule: which of the lagging bots (already shuffled) get a ball booster. With a next platform that is
    /// not the finish, all of them; towards the finish (or with no next platform), <paramref name="winsInARow"/> + 1
    /// of them, and none after a loss.
    /// </summary>
    public static int BoostedCount(int lagging, bool towardsFinish, int winsInARow)
    {
        if (lagging == 0) return 0;
        if (!towardsFinish) return lagging;
        if (winsInARow < 1) return 0;
        return Math.Min(lagging, winsInARow + 1);
    }

    // Lagging bots get a catch-up booster when the player reaches a new platform.
    private void BoostLaggingBots()
    {
        DynamicPlatform p = platform!;
        List<IBotRacer> lagging = new();
        foreach (IBotRacer bot in Bots())
            if (bot.Platform?.Name != p.Name) lagging.Add(bot);
        if (lagging.Count == 0) return;
        DynamicPlatform? next = p.Board?.nextPlatform;
        bool towardsFinish = next == null || next.isFinish;
        int boosted = BoostedCount(lagging.Count, towardsFinish, WinsInARow());
        if (boosted == 0) return;
        var keys = new float[lagging.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = Game.Random.Value;
        IBotRacer[] shuffled = lagging.ToArray();
        RandomOrder.Sort(keys, shuffled);
        for (int i = 0; i < boosted; i++) StartRoutine(shuffled[i].AddBallBooster());
    }
}
