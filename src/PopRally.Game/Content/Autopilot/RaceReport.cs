using System.Globalization;
using System.Numerics;
using System.Text;
using PopRally.Engine.Core;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Core;

namespace PopRally.Game.Content.Autopilot;

/// <summary>Every racer's state in a few lines, for the log of a race that would not end.</summary>
public static class RaceReport
{
    /// <summary>One line for the player (with what the autopilot is doing) and one per bot of the running level.</summary>
    public static string Describe(GameRuntime game)
    {
        var text = new StringBuilder();
        PlayerController? player = LiveInstance.In(PlayerController.instance, game);
        if (player == null) text.Append("no player");
        else
        {
            Autopilot? pilot = game.Find(Autopilot.ObjectName)?.GetBehaviour<Autopilot>();
            string pilotText = pilot == null ? "no autopilot"
                : $"autopilot {pilot.Activity}" + (pilot.CurrentGoal is Vector3 g ? $" towards {Format(g)}" : "");
            text.Append(CultureInfo.InvariantCulture,
                $"{player.Object.Name} ({player.Chain?.materialName}) at {Format(player.Transform.Position)} on {player.currentPlatform?.Object.Name ?? "no platform"}, "
                + $"{player.Chain?.Count ?? 0} balls, {(player.IsOn ? "switched on" : "switched off")}, "
                + $"{(player.controllerEnabled ? "in control" : "knocked down")}{(player.enabled ? "" : ", held")}, {pilotText}");
        }
        foreach (BotController bot in game.FindAll<BotController>()) text.Append('\n').Append(bot.StateReport());
        return text.ToString();
    }

    private static string Format(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
}
