using PopRally.Engine.Services;
using PopRally.Game.Tests.Core;

namespace PopRally.Game.Tests.Flow;

public sealed class FPSCounterTests
{
    private static int Int(AnalyticsEvent e, string key) => e.Parameters[key].Int;

    [Fact]
    public void Scene_unloaded_before_any_measured_frame_reports_zeros()
    {
        using CoreGame g = CoreGame.Create().Started(frames: 2);
        g.Flow.ContinueWinDelay();
        g.Frames(1);
        AnalyticsEvent e = Assert.Single(g.Sink.Named("level_fps"));
        Assert.Equal(["level_number", "level_name", "level_count", "max", "min", "average", "seconds_from_start"], e.Parameters.Keys);
        Assert.Equal((0, 0, 0, 3), (Int(e, "max"), Int(e, "min"), Int(e, "average"), Int(e, "seconds_from_start")));
    }

    [Fact]
    public void Measured_frames_give_max_min_and_an_average_over_all_frames_counted()
    {
        using CoreGame g = CoreGame.Create().Started(frames: 1);
        g.T.Seconds(4f, 1f / 60f);
        g.T.Frames(10, 1f / 30f);
        g.Flow.ContinueWinDelay();
        g.Frames(1);
        AnalyticsEvent e = Assert.Single(g.Sink.Named("level_fps"));
        Assert.InRange(Int(e, "max"), 59, 60);
        Assert.InRange(Int(e, "min"), 29, 30);
        // Warm-up frames count in the divisor but add nothing, so the average is well below 60.
        Assert.InRange(Int(e, "average"), 1, 45);
        // Sent after the advance, so it already carries the next level's numbers.
        Assert.Equal(2, Int(e, "level_count"));
    }

    [Fact]
    public void Each_level_s_counter_reports_once_at_its_own_unload_and_never_again()
    {
        using CoreGame g = CoreGame.Create().Started();
        int unloads = 0;
        g.Game.Scenes.Unloaded += _ => unloads++;
        for (int i = 0; i < 4; i++)
        {
            g.Flow.ContinueWinDelay();
            g.Frames(3);
        }
        // Each advance unloads the level and, unless the next one is scene 0, scene 0 on its way there; scene 0 only
        // passed through was never played, so only the four levels report.
        Assert.Equal(7, unloads);
        Assert.Equal(4, g.Sink.Named("level_fps").Count());
    }
}
