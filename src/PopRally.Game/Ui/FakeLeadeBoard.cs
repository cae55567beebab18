using System.Globalization;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Core;
using PopRally.Game.Finish;

namespace PopRally.Game.Ui;

/// <summary>
/// A made-up table of finishing times for the first four places: the first is the time this level has run, the others
/// follow a few seconds apart. The names are the race's: with <see cref="win"/> the player ("You") is first;
/// otherwise the bot that won, by the mark for a missed first place, and the bots nearest the line after it. Acts
/// once, when first switched on.
/// </summary>
public sealed class FakeLeadeBoard : Behaviour
{
    /// <summary>Whole seconds of the first place; replaced by the level's running time.</summary>
    public int firstPlaceSeconds = 4800;

    /// <summary>Seconds between consecutive places: from inclusive, to exclusive.</summary>
    public int additionalMsFrom = 1, additionalMsTo = 18;

    public UiText? firstPlace, secondPlace, thirdPlace, fourthPlace;
    public List<UiText> nickHolders = new();

    /// <summary>Shown when the player did not take first place.</summary>
    public SceneObject? firstPlaceImage;

    /// <summary>Whether the player is first.</summary>
    public bool win;

    private bool shown;

    /// <summary>The times as "42s : 0ms " or, from a minute on, "1m : 15s : 0ms " (no milliseconds are made up).</summary>
    public static string Format(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        int minutes = (int)t.TotalMinutes;
        return minutes == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}s : {1}ms ", t.Seconds, 0)
            : string.Format(CultureInfo.InvariantCulture, "{0}m : {1}s : {2}ms ", minutes, t.Seconds, 0);
    }

    /// <summary>Runs when switched on: the first time, fills the table.</summary>
    protected override void OnSwitchedOn()
    {
        if (shown) return;
        shown = true;
        double since = Game.Time.TimeSinceLevelLoad;
        Game.Log.Info(since.ToString("0.00", CultureInfo.InvariantCulture));
        int t1 = (int)Math.Min(int.MaxValue / 2, Math.Max(0, since));
        firstPlaceSeconds = t1;
        int from = Math.Max(0, additionalMsFrom), to = Math.Max(from + 1, additionalMsTo);
        int t2 = Game.Random.Range(t1 + from, t1 + to);
        int t3 = Game.Random.Range(t2 + from, t2 + to);
        int t4 = Game.Random.Range(t3 + from, t3 + to);
        Set(firstPlace, t1);
        Set(secondPlace, t2);
        Set(thirdPlace, t3);
        Set(fourthPlace, t4);
        List<string> names = RaceOrder(nickHolders.Count);
        for (int i = 0; i < nickHolders.Count; i++) nickHolders[i].Text = names[i];
        firstPlaceImage?.SetActive(!win);
    }

    /// <summary>
    /// The names of the first <paramref name="rows"/> places as the race stands: the player first on a win, else the
    /// bot that crossed the line, then the level's other bots by how near they are to the finish. A level with too
    /// few bots fills the rest with nicknames none of them wears.
    /// </summary>
    public List<string> RaceOrder(int rows)
    {
        var names = new List<string>(rows);
        FinishScript? finish = LiveInstance.In(FinishScript.instance, Game);
        var field = new List<BotController>();
        if (LiveInstance.In(BotManager.instance, Game) is { } manager)
            foreach (BotController bot in manager.bots)
                if (bot is { IsDestroyed: false } && bot.Nickname.Length > 0) field.Add(bot);
        if (win) names.Add(LeaderBoardHolder.PlayerName);
        else if (finish?.Winner is { } winner
            && (winner.GetBehaviourInParents<BotController>() ?? winner.GetBehaviourInChildren<BotController>()) is { } first && field.Contains(first))
        {
            names.Add(first.Nickname);
            field.Remove(first);
        }
        if (finish != null)
        {
            float line = finish.Transform.Position.Z;
            field.Sort((a, b) => MathF.Abs(a.Transform.Position.Z - line).CompareTo(MathF.Abs(b.Transform.Position.Z - line)));
        }
        foreach (BotController bot in field)
            if (names.Count < rows && !names.Contains(bot.Nickname)) names.Add(bot.Nickname);
        for (int tries = 0; names.Count < rows && tries < 64; tries++)
        {
            string name = BotNames.Draw(Game.Random);
            if (!names.Contains(name) || tries >= 48) names.Add(name);
        }
        while (names.Count < rows) names.Add(string.Empty);
        return names;
    }

    private static void Set(UiText? label, int seconds)
    {
        if (label != null) label.Text = Format(seconds);
    }
}
