using PopRally.Engine.Core;

namespace PopRally.Game.Bots;

/// <summary>Sits above the level's bots and hands out their nicknames to the made-up leaderboard, each once.</summary>
public sealed class AllBotsHolder : Behaviour
{
    /// <summary>The holder of the running level; set at its first frame.</summary>
    public static AllBotsHolder? instance;

    /// <summary>The bots on this object and below it, in hierarchy order, taken at the first frame.</summary>
    public List<INamedBot> bots = new();

    /// <summary>Runs at the first frame, once the level's bots exist: publishes the holder and gathers them.</summary>
    protected override void OnFirstFrame()
    {
        instance = this;
        bots = Object.GetBehavioursInChildren<INamedBot>();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The nickname of the first bot left, which leaves the list, so successive calls give each bot's name once.
    /// Asked more often than there are bots it gives an empty name rather than failing the leaderboard.
    /// </summary>
    public string GetRandomBotName()
    {
        if (bots.Count == 0)
        {
            Game.Log.Warning("AllBotsHolder: asked for more bot names than there are bots.");
            return string.Empty;
        }
        INamedBot first = bots[0];
        bots.RemoveAt(0);
        return first.Nickname;
    }
}
