using PopRally.Engine.Core;
using PopRally.Game.Characters;

namespace PopRally.Game.Bots;

public sealed partial class BotManager
{
    private FirstTapStart? gate;

    /// <summary>
    /// The race waits for the player's first tap: the bots froze themselves at their first frame and are let go
    /// (with hats) when it comes. A level without that wait races at once.
    /// </summary>
    private void HoldBotsUntilRaceStart()
    {
        gate = RaceGate(Game);
        if (gate == null)
        {
            RaceStarted = true;
            RaceStartTime = (float)Game.Time.TimeSinceLevelLoad;
            PutOnHats();
            return;
        }
        gate.RaceStarted += ReleaseBots;
    }

    /// <summary>The player's wait for the first tap while it has not come, else null.</summary>
    public static FirstTapStart? RaceGate(GameRuntime game)
    {
        FirstTapStart? start = game.FindWithTag("Player")?.GetBehaviour<FirstTapStart>();
        return start is { started: false, IsDestroyed: false } ? start : null;
    }

    /// <summary>Starts the race for the bots: each is switched on under its agent and may put on a hat.</summary>
    public void ReleaseBots()
    {
        if (gate != null) gate.RaceStarted -= ReleaseBots;
        gate = null;
        if (RaceStarted) return;
        RaceStarted = true;
        RaceStartTime = (float)Game.Time.TimeSinceLevelLoad;
        foreach (BotController bot in bots)
        {
            if (bot.IsDestroyed) continue;
            bot.IsOn = true;
            bot.EnableBot();
        }
        PutOnHats();
    }

    private void PutOnHats()
    {
        if (!botHatsEnabled) return;
        foreach (BotController bot in bots)
            if (!bot.IsDestroyed) bot.DoHat();
    }
}
