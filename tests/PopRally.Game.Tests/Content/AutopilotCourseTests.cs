using PopRally.Engine.Physics;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Finish;
using PopRally.Testing;
using Xunit.Abstractions;

namespace PopRally.Game.Tests.Courses;

public class AutopilotCourseTests(ITestOutputHelper output)
{
    // Two seeds per course: the physics and the top-ups play out differently with each.
    public static TheoryData<int, int> ShippedLevelsAndSeeds => new() { { 0, 12345 }, { 0, 7 }, { 1, 12345 }, { 1, 7 }, { 2, 12345 }, { 2, 7 } };

    /// <summary>Plays level <paramref name="level"/> headless with the autopilot and says whether the player won.</summary>
    public static bool PlayToTheFinish(int level, float maxSeconds, Action<string>? trace = null, int seed = 12345)
    {
        using var t = TestGame.Create(withDataFolder: true, seed: seed);
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, Autoplay = true, StartLevel = level });
        t.Start(0);
        string lastActivity = "";
        float nextTrace = 0f;
        bool won = t.RunUntil(() =>
        {
            var pilot = t.Game.Find(Content.Autopilot.Autopilot.ObjectName)?.GetBehaviour<Content.Autopilot.Autopilot>();
            if (trace != null && pilot != null && PlayerController.instance is { } p)
            {
                double now = t.Game.Time.Time;
                if (pilot.Activity != lastActivity || now >= nextTrace)
                {
                    lastActivity = pilot.Activity;
                    nextTrace = (float)now + 2f;
                    trace($"{now,6:0.00}s load {t.Game.Scenes.LoadCount} {pilot.Activity,-28} at {p.Transform.Position:0.0} on {p.currentPlatform?.Object.Name} balls {p.Chain?.Count} goal {pilot.CurrentGoal:0.0}");
                }
            }
            return FinishScript.instance is { hasBeenReached: true };
        }, maxSeconds);
        return won;
    }

    [Theory]
    [MemberData(nameof(ShippedLevelsAndSeeds))]
    public void AutopilotFinishesTheShippedCourse(int level, int seed)
    {
        var lines = new List<string>();
        bool won = PlayToTheFinish(level, 240f, lines.Add, seed);
        if (!won) foreach (string l in lines.TakeLast(60)) output.WriteLine(l);
        Assert.True(won, $"the autopilot did not reach the finish of level {level}");
    }
}

