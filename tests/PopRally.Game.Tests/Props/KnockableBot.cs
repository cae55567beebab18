/*
 * Stands in for a bot in the prop tests by recording what is asked of it instead of acting on it.
 * Falls keeps every force in order and Disabled counts the stops, while the remaining members
 * satisfy the two interfaces with plain storage or empty bodies.
 */
using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Popits;
using PopRally.Game.Props;

namespace PopRally.Game.Tests.Props;

/// <summary>A bot that records the knock-downs and stops the props ask of it.</summary>
internal sealed class KnockableBot : Behaviour, IKnockableBot, IBotRacer
{
    public readonly List<float> Falls = new();
    public int Disabled;

    /// <summary>
    /// Changes nothing else, so repeated knocks are all recorded and any movement of the bot comes
    /// from the prop.
    /// </summary>
    public void Fall(float forcePercent) => Falls.Add(forcePercent);

    /// <summary>
    /// Looked up on each read, so it is null until a Chain is added to the same object.
    /// </summary>
    public Chain? Chain => GetBehaviour<Chain>();
    public DynamicPlatform? Platform { get; set; }
    public SceneObject? CurrentPlatform { get; set; }
    public SceneObject? Popit { get; set; }
    public bool RollingChain { get; set; }
    public SceneObject? CurrentTarget { get; set; }
    public int TargetChainLength { get; set; } = 5;
    public Transform? FirstElement { get; set; }
    public bool SuccumbStepCompleted { get; set; } = true;
    public void LookForFirstElement() { }
    public void SetNavAgentDestination(Vector3 destination) { }
    public void EnableBot() { }
    public void RestoreInitialSpeed() { }
    public void DisableBot() => Disabled++;
    public void TruncateBalls() { }

    public IEnumerator AddBallBooster()
    {
        // Ends the routine on its first advance, without waiting a frame.
        yield break;
    }
}
