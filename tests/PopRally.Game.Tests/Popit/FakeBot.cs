/*
 * Stands in for a bot in scene tests by keeping the properties the race writes and counting some
 * of its calls, while the remaining methods do nothing. MiniCourse.Racer adds it to racers tagged
 * "Bot".
 */
using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Popits;

namespace PopRally.Game.Tests.Popits;

/// <summary>A bot that records what the race asks of it.</summary>
internal sealed class FakeBot : Behaviour, IBotRacer
{
    public Chain? Chain => GetBehaviour<Chain>();
    public DynamicPlatform? Platform { get; set; }
    public SceneObject? CurrentPlatform { get; set; }
    public SceneObject? Popit { get; set; }
    public bool RollingChain { get; set; }
    public SceneObject? CurrentTarget { get; set; }
    public int TargetChainLength { get; set; } = 5;
    public Transform? FirstElement { get; set; }
    public bool SuccumbStepCompleted { get; set; } = true;
    /// <summary>
    /// Stays null until a destination is set, so a test can tell "never sent" from a real position.
    /// </summary>
    public Vector3? Destination;
    public int Enabled;
    public int Boosters;
    public int SpeedRestored;

    public void LookForFirstElement() { }
    public void SetNavAgentDestination(Vector3 destination) => Destination = destination;
    public void EnableBot() => Enabled++;
    public void RestoreInitialSpeed() => SpeedRestored++;
    public void DisableBot() { }
    public void TruncateBalls() { }

    public IEnumerator AddBallBooster()
    {
        // Runs when the returned enumerator is first advanced, so this counts boosters started,
        // not calls made.
        Boosters++;
        yield break;
    }
}
