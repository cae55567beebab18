using System.Globalization;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Core;

namespace PopRally.Game.Flow;

/// <summary>
/// The catalogue of analytics events: names, keys in their order, values. Every event reads the save record at the
/// moment it is sent and goes out as a report followed at once by a send.
/// </summary>
public static class AnalyticsEvents
{
    public const string LevelStart = "level_start";
    public const string LevelFinish = "level_finish";
    public const string LevelBufs = "level_bufs";
    public const string AdStatistics = "ad_statistics";
    public const string LevelFps = "level_fps";

    /// <summary>"level_number", "level_name", "level_count": the first three parameters of every event.</summary>
    public static AnalyticsParameters CommonBlock(SaveData save)
    {
        int sceneNumber = save.lastLevelIndex + 1;
        return new AnalyticsParameters()
            .Add("level_number", sceneNumber)
            .Add("level_name", string.Format(CultureInfo.InvariantCulture, "{0}_level", sceneNumber))
            .Add("level_count", save.actualLevelNumber);
    }

    /// <summary>The common block followed by the level's difficulty, loop, randomness, type and mode.</summary>
    public static AnalyticsParameters LevelBlock(SaveData save, int sceneCount)
    {
        int loop = save.actualLevelNumber / Math.Max(1, sceneCount) + 1;
        return CommonBlock(save)
            .Add("level_diff", save.actualLevelNumber.ToString(CultureInfo.InvariantCulture))
            .Add("level_loop", Math.Max(1, loop))
            .Add("level_random", 0)
            .Add("level_type", "normal")
            .Add("game_mode", "classic");
    }

    /// <summary>When the race starts (the level's game manager runs its first frame).</summary>
    public static void SendLevelStart(GameRuntime game) =>
        Send(game, LevelStart, LevelBlock(SaveOf(game).data, game.Scenes.Count));

    /// <summary>Once per race: a win (progress 100, "win") or a loss ("lose" with the player's progress in percent).</summary>
    public static void SendLevelFinish(GameRuntime game, float progress, string result)
    {
        SaveSystem save = SaveOf(game);
        AnalyticsParameters p = LevelBlock(save.data, game.Scenes.Count)
            .Add("result", result)
            .Add("time", (int)game.Time.TimeSinceLevelLoad)
            .Add("progress", progress)
            .Add("continue", save.reviveClickCount);
        Send(game, LevelFinish, p);
    }

    /// <summary>A booster bought on the start screen ("BallBooster_buf", "Magnet_buf", "Speed_buf").</summary>
    public static void SendLevelBufs(GameRuntime game, string bufName) =>
        Send(game, LevelBufs, CommonBlock(SaveOf(game).data).Add("buf_name", bufName));

    /// <summary>An advertisement started showing: type "inter" or "rewarded", and its placement.</summary>
    public static void SendAdStatistics(GameRuntime game, string type, string place) =>
        Send(game, AdStatistics, CommonBlock(SaveOf(game).data).Add("type", type).Add("place", place));

    /// <summary>The frame-rate counter's figures at a scene unload.</summary>
    public static void SendLevelFps(GameRuntime game, int max, int min, int average, int secondsFromStart)
    {
        AnalyticsParameters p = CommonBlock(SaveOf(game).data)
            .Add("max", max)
            .Add("min", min)
            .Add("average", average)
            .Add("seconds_from_start", secondsFromStart);
        Send(game, LevelFps, p);
    }

    private static SaveSystem SaveOf(GameRuntime game) =>
        LiveInstance.In(SaveSystem.instance, game)
        ?? throw new InvalidOperationException("Analytics events read the save record, but no SaveSystem is alive (the first scene creates it).");

    private static void Send(GameRuntime game, string name, AnalyticsParameters parameters)
    {
        AnalyticsClient client = AnalyticsClient.Of(game);
        client.Report(name, parameters);
        client.Send();
    }
}
