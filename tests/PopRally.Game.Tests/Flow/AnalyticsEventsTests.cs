/*
 * Checks the names, order and values of the parameters that analytics events carry. The level
 * block is tested directly from a save record and a scene count, without a game. The other tests
 * start a game, send an event through the code that normally sends it, and read it back from the
 * recording sink by name. Key lists are compared in order, so moving a parameter fails a test just
 * as renaming one does.
 */
using PopRally.Engine.Services;
using PopRally.Game.Core;
using PopRally.Game.Flow;
using PopRally.Game.Tests.Core;

namespace PopRally.Game.Tests.Flow;

public sealed class AnalyticsEventsTests
{
    /// <summary>
    /// The order matters: the finish event has to list these first and its own four keys after
    /// them.
    /// </summary>
    private static readonly string[] LevelBlockKeys =
        ["level_number", "level_name", "level_count", "level_diff", "level_loop", "level_random", "level_type", "game_mode"];

    // scene index, level number, scenes in build order → level_number, level_name, level_loop
    [Theory]
    [InlineData(2, 12, 10, 3, "3_level", 2)]
    [InlineData(0, 7, 10, 1, "1_level", 1)]
    [InlineData(0, 1, 3, 1, "1_level", 1)]
    [InlineData(2, 3, 3, 3, "3_level", 2)]
    [InlineData(1, 30, 3, 2, "2_level", 11)]
    [InlineData(0, 5, 0, 1, "1_level", 6)]
    public void Level_block_for_several_save_states(int sceneIndex, int levelNumber, int scenes, int number, string name, int loop)
    {
        // level_number is the scene index plus one, while level_count is the ever-growing level
        // number.
        var save = new SaveData { lastLevelIndex = sceneIndex, actualLevelNumber = levelNumber };
        AnalyticsParameters p = AnalyticsEvents.LevelBlock(save, scenes);
        Assert.Equal(LevelBlockKeys, p.Keys);
        Assert.Equal(AnalyticsValue.Of(number), p["level_number"]);
        Assert.Equal(AnalyticsValue.Of(name), p["level_name"]);
        Assert.Equal(AnalyticsValue.Of(levelNumber), p["level_count"]);
        // The same number as level_count, but sent as text.
        Assert.Equal(AnalyticsValue.Of(levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)), p["level_diff"]);
        // The loop is the level number divided by the scene count, rounded down, plus one: 12 / 10
        // + 1 = 2 and 30 / 3 + 1 = 11. With 0 scenes the last case expects 6, as if there were one
        // scene.
        Assert.Equal(AnalyticsValue.Of(loop), p["level_loop"]);
        Assert.Equal(AnalyticsValue.Of(0), p["level_random"]);
        Assert.Equal(AnalyticsValue.Of("normal"), p["level_type"]);
        Assert.Equal(AnalyticsValue.Of("classic"), p["game_mode"]);
    }

    [Theory]
    [InlineData(100f, "win")]
    [InlineData(37.5f, "lose")]
    public void Level_finish_reports_result_whole_seconds_since_load_progress_and_continues(float progress, string result)
    {
        using CoreGame g = CoreGame.Create().Started(frames: 1);
        // The fraction is there to show that only whole seconds are reported: 65.4 becomes 65.
        g.T.Seconds(65.4f);
        g.Save.reviveClickCount = 0;
        SceneManagement.SendFinishEvent(progress, result);
        AnalyticsEvent e = Assert.Single(g.Sink.Named("level_finish"));
        Assert.Equal([.. LevelBlockKeys, "result", "time", "progress", "continue"], e.Parameters.Keys);
        Assert.Equal(AnalyticsValue.Of(result), e.Parameters["result"]);
        Assert.Equal(AnalyticsValue.Of(65), e.Parameters["time"]);
        Assert.Equal(AnalyticsValue.Of(progress), e.Parameters["progress"]);
        Assert.Equal(AnalyticsValue.Of(0), e.Parameters["continue"]);
        // Nothing may be left waiting in the client once the finish event has been sent.
        Assert.Empty(g.Game.RequireService<AnalyticsClient>().Pending);
    }

    [Fact]
    public void Booster_and_advertisement_events_carry_the_common_block_then_their_own_keys()
    {
        using CoreGame g = CoreGame.Create(startLevel: 1).Started();
        // The game starts at scene index 1, hence the level number 2 expected below.
        AnalyticsEvents.SendLevelBufs(g.Game, "Magnet_buf");
        Ads.AdManager.SendEvent("inter", "next_level");
        AnalyticsEvent bufs = Assert.Single(g.Sink.Named("level_bufs"));
        // These events carry only the first three keys of the level block, not all eight.
        Assert.Equal(["level_number", "level_name", "level_count", "buf_name"], bufs.Parameters.Keys);
        Assert.Equal(AnalyticsValue.Of(2), bufs.Parameters["level_number"]);
        AnalyticsEvent ad = Assert.Single(g.Sink.Named("ad_statistics"));
        Assert.Equal(["level_number", "level_name", "level_count", "type", "place"], ad.Parameters.Keys);
        Assert.Equal(AnalyticsValue.Of("next_level"), ad.Parameters["place"]);
    }

    [Fact]
    public void Event_times_come_from_the_game_clock()
    {
        using CoreGame g = CoreGame.Create().Started();
        // Moves the clock without running a frame, so the three minutes can reach the event only
        // through the clock itself.
        g.T.Clock.Advance(TimeSpan.FromMinutes(3));
        AnalyticsEvents.SendLevelStart(g.Game);
        Assert.Equal(Testing.TestGame.DefaultUtc.AddMinutes(3), Assert.Single(g.Sink.Named("level_start")).TimeUtc);
    }
}
