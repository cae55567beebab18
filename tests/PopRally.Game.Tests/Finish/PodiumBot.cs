/*
 * Provides the smallest racer the finish code can work with: calls to disable the bot or truncate
 * its balls are counted, the other actions do nothing, and the state properties hold whatever a
 * test assigns.
 */
using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Popits;

namespace PopRally.Game.Tests.Finish;

/// <summary>A bot stand-in that only counts what the finish asks of it.</summary>
internal sealed class PodiumBot : Behaviour, IBotRacer
{
    public int Disabled;
    public int Truncated;

    /// <summary>
    /// Looked up on each read, so a Chain added to the object later is found; null without one.
    /// </summary>
    public Chain? Chain => GetBehaviour<Chain>();
    public DynamicPlatform? Platform { get; set; }
    public SceneObject? CurrentPlatform { get; set; }
    public SceneObject? Popit { get; set; }
    public bool RollingChain { get; set; }
    public SceneObject? CurrentTarget { get; set; }
    public int TargetChainLength { get; set; }
    public Transform? FirstElement { get; set; }
    public bool SuccumbStepCompleted { get; set; }
    public void LookForFirstElement() { }
    public void SetNavAgentDestination(Vector3 destination) { }
    public void EnableBot() { }
    public void RestoreInitialSpeed() { }
    public void DisableBot() => Disabled++;
    public void TruncateBalls() => Truncated++;
    /// <summary>
    /// Ends at once without yielding a step.
    /// </summary>
    public IEnumerator AddBallBooster() { yield break; }
}
