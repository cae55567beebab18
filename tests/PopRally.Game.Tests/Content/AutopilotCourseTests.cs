using PopRally.Engine.Physics;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Finish;
using PopRally.Testing;
using Xunit.Abstractions;

namespace PopRally.Game.Tests.Courses;

public class AutopilotCourseTests(ITestOutputHelper output)
{
    public static TheoryData<int> ShippedLevels => CourseBuilderTests.ShippedLevels;

    /// <summary>Plays level <paramref name="level"/> headless with the autopilot and says whether the player won.</summary>
    public static bool PlayToTheFinish(int level, float maxSeconds, Action<string>? trace = null)
    {
        using var t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, Autoplay = true, StartLevel = level });
        t.Start(level);
        var pilot = t.Game.Find(Content.Autopilot.Autopilot.ObjectName)!.GetBehaviour<Content.Autopilot.Autopilot>()!;
        string lastActivity = "";
        float nextTrace = 0f;
        bool won = t.RunUntil(() =>
        {
            if (trace != null && PlayerController.instance is { } p)
            {
                double now = t.Game.Time.Time;
                if (pilot.Activity != lastActivity || now >= nextTrace)
                {
                    lastActivity = pilot.Activity;
                    nextTrace = (float)now + 2f;
                    trace($"{now,6:0.00}s {pilot.Activity,-28} at {p.Transform.Position:0.0} on {p.currentPlatform?.Object.Name} balls {p.Chain?.Count} goal {pilot.CurrentGoal:0.0}");
                }
            }
            return FinishScript.instance is { hasBeenReached: true };
        }, maxSeconds);
        return won;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void AutopilotFinishesTheShippedCourse(int level)
    {
        var lines = new List<string>();
        bool won = PlayToTheFinish(level, 240f, lines.Add);
        if (!won) foreach (string l in lines.TakeLast(60)) output.WriteLine(l);
        Assert.True(won, $"the autopilot did not reach the finish of level {level}");
    }
}
