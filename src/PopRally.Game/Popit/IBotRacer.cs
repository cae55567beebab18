using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;

namespace PopRally.Game.Popits;

/// <summary>
/// What the boards, bubbles and activation areas need from a bot. The bots' controller implements it, so
/// each rule of the race (claims, top-ups, moving on, catch-up boosts) has one implementation for everyone.
/// </summary>
public interface IBotRacer
{
    /// <summary>The bot's scene object (tagged "Bot").</summary>
    SceneObject Object { get; }

    /// <summary>The bot's chain.</summary>
    Chain? Chain { get; }

    /// <summary>The platform the bot is heading for or on.</summary>
    DynamicPlatform? Platform { get; set; }

    /// <summary>That platform's scene object (its name is the platform's identity).</summary>
    SceneObject? CurrentPlatform { get; set; }

    /// <summary>The board object the bot works on; setting it also sets the bot's current board.</summary>
    SceneObject? Popit { get; set; }

    /// <summary>True while the bot is rolling its chain into bubbles.</summary>
    bool RollingChain { get; set; }

    /// <summary>The bubble or ball the bot is heading for.</summary>
    SceneObject? CurrentTarget { get; set; }

    /// <summary>The chain length the bot collects before heading for its bubbles.</summary>
    int TargetChainLength { get; set; }

    /// <summary>The thing the bot heads for first (the finish line once its boards are done).</summary>
    Transform? FirstElement { get; set; }

    bool SuccumbStepCompleted { get; set; }

    /// <summary>Picks the first bubble to head for.</summary>
    void LookForFirstElement();

    void SetNavAgentDestination(Vector3 destination);

    /// <summary>Switches the bot on for its (new) platform.</summary>
    void EnableBot();

    /// <summary>Puts the navigation agent back to the bot's own initial speed and acceleration.</summary>
    void RestoreInitialSpeed();

    /// <summary>Stops the bot (the finish places the runners-up and halts the rest).</summary>
    void DisableBot();

    /// <summary>Drops the bot's carried balls at the finish.</summary>
    void TruncateBalls();

    /// <summary>Timed routine of the catch-up ball booster.</summary>
    IEnumerator AddBallBooster();
}
