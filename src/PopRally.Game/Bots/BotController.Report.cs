using System.Globalization;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Navigation;

namespace PopRally.Game.Bots;

public sealed partial class BotController
{
    /// <summary>From a knock-down until the bot drives again.</summary>
    public bool IsLying => lying;

    /// <summary>
    /// One line on where the bot is and what it is doing, for the log of a race that will not end: position,
    /// platform, target, balls, whether it is switched on, its agent and whether it gives way.
    /// </summary>
    public string StateReport()
    {
        SceneObject? target = currentTarget;
        string targetText = target == null ? "no target" : $"target {target.Name} ({target.Tag}) at {Format(target.Transform.Position)}";
        string drive = lying ? "lying" : agentEnabled ? "on its agent" : "off its agent";
        NavAgent? agent = navAgent;
        string agentText = agent == null ? "no agent"
            : $"agent {(agent.IsOn ? "on" : "off")}, {(agent.IsOnSurface ? "on the surface" : "off the surface")}, "
              + (agent.PlanPending ? "planning" : agent.HasPath ? $"path {agent.Outcome}" : "no path");
        string giving = succumb ? $", giving way for {GivenWayFor:0} s" : "";
        return $"{Object.Name} ({Colour}) at {Format(Transform.Position)} on {currentPlatform?.Name ?? "no platform"}, {targetText}, "
            + $"{ChainCount} balls, {(IsOn ? "switched on" : "switched off")}, {drive}, {agentText}{giving}";
    }

    private static string Format(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
}
