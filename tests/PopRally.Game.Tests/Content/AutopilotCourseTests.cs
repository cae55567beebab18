using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Services;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Core;
using PopRally.Game.Finish;
using PopRally.Testing;
using Xunit.Abstractions;

namespace PopRally.Game.Tests.Courses;

public class AutopilotCourseTests(ITestOutputHelper output)
{
    /// <summary>How the race of a headless run ended.</summary>
    public enum Outcome { Undecided, Won, Lost }

    /// <summary>Number of courses in the shipped build order.</summary>
    public const int ShippedCourses = 12;

    // Every course once; the first world's courses with a second seed, since the physics and top-ups differ with each.
    public static TheoryData<int, int> ShippedLevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int level = 0; level < ShippedCourses; level++) data.Add(level, 12345);
        for (int level = 0; level < 3; level++) data.Add(level, 7);
        return data;
    }

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int level = 0; level < ShippedCourses; level++) data.Add(level);
        return data;
    }

    /// <summary>
    /// Plays level <paramref name="level"/> headless to its end. With <paramref name="autoplay"/> the autopilot races;
    /// without it the player taps to start the race (again after a fall restarted the level) and then stands still,
    /// so only the bots can finish. Bots give way to a lagging player for as long as it lags, so an idle player's race
    /// ends only with <paramref name="botsGiveWay"/> off.
    /// </summary>
    public static Outcome PlayToTheEnd(int level, float maxSeconds, Action<string>? trace = null, int seed = 12345, bool autoplay = true,
        Action<GameRuntime>? afterwards = null, bool headless = false, bool botsGiveWay = true)
    {
        using var t = TestGame.Create(withDataFolder: true, seed: seed, headless: headless);
        PhysicsWorld.Attach(t.Game);
        GameConfig.ResetToDefaults();
        GameConfig.botSuccumb = botsGiveWay;
        try
        {
            GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, Autoplay = autoplay, StartLevel = level });
            t.Start(0);
            string lastActivity = "";
            float nextTrace = 0f;
            // Bots wandering while they give way can push the idle player off the course, which restarts the level.
            int tappedLoad = -1, pressedLoad = -1;
            bool decided = t.RunUntil(() =>
            {
                if (!autoplay && tappedLoad != t.Game.Scenes.LoadCount && t.Game.Scenes.ActiveIndex == level
                    && t.Game.Time.TimeSinceLevelLoad > 0.5f)
                {
                    // The start screen's button first, then a tap on the screen once it has let go.
                    PopRally.Game.Flow.StartScreneManager? start = PopRally.Game.Flow.StartScreneManager.Live(t.Game);
                    Vector2 at = t.Game.Input.ScreenSize * 0.5f;
                    if (start is { delayClicked: false, startButton: { } button } && pressedLoad != t.Game.Scenes.LoadCount)
                    {
                        at = button.GetBehaviour<Engine.Ui.UiRect>()!.ScreenBounds.Center;
                        pressedLoad = t.Game.Scenes.LoadCount;
                    }
                    else if (start is { delayClicked: false }) at = Vector2.Zero;
                    else tappedLoad = t.Game.Scenes.LoadCount;
                    if (at != Vector2.Zero)
                    {
                        t.Touch(1, at, TouchPhase.Began);
                        t.Game.Input.QueueTouch(new Touch(1, at, TouchPhase.Ended));
                    }
                }
                var pilot = t.Game.Find(Content.Autopilot.Autopilot.ObjectName)?.GetBehaviour<Content.Autopilot.Autopilot>();
                if (trace != null && PlayerController.instance is { } p && t.Game.Time.Time >= nextTrace || pilot != null && pilot.Activity != lastActivity)
                {
                    lastActivity = pilot?.Activity ?? "";
                    nextTrace = (float)t.Game.Time.Time + 2f;
                    PlayerController? pc = PlayerController.instance;
                    trace?.Invoke($"{t.Game.Time.Time,6:0.00}s load {t.Game.Scenes.LoadCount} {lastActivity,-28} at {pc?.Transform.Position:0.0} on {pc?.currentPlatform?.Object.Name} balls {pc?.Chain?.Count} goal {pilot?.CurrentGoal:0.0}");
                }
                // This game's finish only: an earlier test's is still in the static until this level builds its own.
                return LiveInstance.In(FinishScript.instance, t.Game) is { hasBeenReached: true };
            }, maxSeconds);
            afterwards?.Invoke(t.Game);
            if (!decided) return Outcome.Undecided;
            return FinishScript.instance!.PlayerWon ? Outcome.Won : Outcome.Lost;
        }
        finally
        {
            GameConfig.ResetToDefaults();
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevelsAndSeeds))]
    public void Autopilot_wins_the_shipped_course(int level, int seed)
    {
        var lines = new List<string>();
        Outcome outcome = PlayToTheEnd(level, 300f, lines.Add, seed);
        if (outcome != Outcome.Won) foreach (string l in lines.TakeLast(60)) output.WriteLine(l);
        Assert.True(outcome == Outcome.Won, $"the autopilot did not win level {level} (seed {seed}): {outcome}");
    }

    [Fact]
    public void A_won_race_is_heard_from_first_pickup_to_the_reward()
    {
        SoundBoard? sounds = null;
        Assert.Equal(Outcome.Won, PlayToTheEnd(0, 300f, afterwards: g => sounds = SoundBoard.Of(g)));
        Assert.True(sounds!.CountOf(SoundCues.Pickup) >= 3, "pickups were silent");
        Assert.True(sounds.CountOf(SoundCues.BubbleFill) >= 3, "bubble fills were silent");
        Assert.True(sounds.CountOf(SoundCues.BoardComplete) >= 1, "a finished board was silent");
        Assert.Equal(1, sounds.CountOf(SoundCues.Win));
        Assert.Equal(1, sounds.CountOf(SoundCues.Coins));
        Assert.Equal(0, sounds.CountOf(SoundCues.Lose));
    }

    // Skipping the picture's work headless (particles, trails, the waves' surface) must not change the race: the same
    // seed gives the same winner at the same moment, with every racer in the same place, and the same events.
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void The_same_seed_races_the_same_with_or_without_a_picture(int level)
    {
        string Race(bool headless)
        {
            string end = "";
            Outcome outcome = PlayToTheEnd(level, 300f, headless: headless, afterwards: g =>
            {
                var racers = g.FindAll<RigidBody>()
                    .Where(b => b.Object.Tag is "Player" or "Bot")
                    .Select(b => $"{b.Object.Name} {b.Transform.Position:R}")
                    .Order();
                string sent = Path.Combine(g.DataFolder!, AnalyticsFileSink.FileName);
                string events = File.Exists(sent) ? File.ReadAllText(sent) : "";
                end = $"{g.Time.Time:R} {g.Time.StepCount}\n{string.Join("\n", racers)}\n{events}";
            });
            return $"{outcome}\n{end}";
        }

        string shown = Race(headless: false);
        Assert.StartsWith(nameof(Outcome.Won), shown);
        Assert.Contains("level_start", shown);
        Assert.Equal(shown, Race(headless: true));
    }

    // Every shipped course can be finished by its bots alone: none of them is built so that a bot cannot reach the line.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Bots_finish_the_shipped_course_on_their_own(int level)
    {
        Outcome outcome = PlayToTheEnd(level, 400f, autoplay: false, botsGiveWay: false);
        Assert.True(outcome == Outcome.Lost, $"no bot crossed the finish of level {level} within the time: {outcome}");
    }
}
