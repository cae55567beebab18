using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;
using PopRally.Game.Core;
using PopRally.Testing;

namespace PopRally.Game.Tests.Courses;

public class StartLineTests
{
    private static PlatformData Start(float width, float length, float startZ) =>
        new() { Size = new Vector3(width, 1f, length), StartPoint = new Vector3(0f, 0f, startZ) };

    // width, length, start z, racers, spacing asked for
    [Theory]
    [InlineData(7.8f, 18f, -7.2f, 4, 2f)]     // the first courses: a line narrowed to fit
    [InlineData(11.7f, 16.2f, -6.3f, 7, 2f)]  // the widest field
    [InlineData(10.4f, 16.2f, -6.3f, 6, 0.5f)] // a spacing that would put bodies inside each other
    [InlineData(4f, 18f, -6f, 5, 2f)]         // too narrow for one line: rows behind
    [InlineData(6f, 6f, -1.5f, 5, 2f)]        // no room behind either: a row in front
    public void Racers_start_apart_and_on_the_platform(float width, float length, float startZ, int racers, float spacing)
    {
        PlatformData start = Start(width, length, startZ);
        Vector3[] slots = Enumerable.Range(0, racers).Select(i => CourseBuilder.StartSlot(start, i, racers, spacing)).ToArray();
        Assert.Equal(start.StartPoint, slots[0]);
        float body = CharacterTemplates.CapsuleRadius;
        for (int i = 0; i < racers; i++)
        {
            Assert.True(MathF.Abs(slots[i].X) <= width / 2f - body && MathF.Abs(slots[i].Z) <= length / 2f - body,
                $"racer {i} at {slots[i]} hangs over the edge of a {width} x {length} platform");
            for (int j = 0; j < i; j++)
                Assert.True(Vector3.Distance(slots[i], slots[j]) >= CourseBuilder.MinStartSpacing - 1e-3f,
                    $"racers {j} and {i} start {Vector3.Distance(slots[i], slots[j]):0.00} m apart: {slots[j]} and {slots[i]}");
        }
    }

    [Fact]
    public void A_wide_platform_keeps_the_asked_spacing_on_one_line()
    {
        PlatformData start = Start(20f, 16f, -6f);
        Assert.Equal([0f, -2f, 2f, -4f, 4f], Enumerable.Range(0, 5).Select(i => CourseBuilder.StartSlot(start, i, 5, 2f).X));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(-6f, CourseBuilder.StartSlot(start, i, 5, 2f).Z));
    }

    public static TheoryData<int> ShippedLevels() => AutopilotCourseTests.ShippedLevels();

    // The bump rule knocks down a racer that touches one with more balls; a field that starts shoulder to shoulder
    // did that within a second of the start, before anyone had run anywhere.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Nobody_is_knocked_down_in_the_first_second_of_a_race(int level)
    {
        using var t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        GameConfig.ResetToDefaults();
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, StartLevel = level });
        t.Start(0);
        Assert.True(t.RunUntil(() => t.Game.Scenes.ActiveIndex == level && t.Game.Time.TimeSinceLevelLoad > 0.5f, 5f));
        Vector2 at = t.Game.Input.ScreenSize * 0.5f;
        t.Touch(1, at, TouchPhase.Began);
        t.Touch(1, at, TouchPhase.Ended);
        t.Frames(1);
        BotController[] bots = t.Game.FindAll<BotController>().ToArray();
        Assert.NotEmpty(bots);
        string? down = null;
        t.RunUntil(() =>
        {
            if (down == null && bots.FirstOrDefault(b => b.IsLying) is { } l)
                down = $"{l.Object.Name} at {t.Game.Time.TimeSinceLevelLoad:0.00}s: " + string.Join("; ", bots.Select(b => $"{b.Object.Name} {b.Transform.Position:0.00} balls {b.ChainCount}")) + $" player {PlayerController.instance?.Transform.Position:0.00} balls {PlayerController.instance?.Chain?.Count}";
            return down != null;
        }, 1f);
        Assert.True(down == null, $"{down} was knocked down within a second of the start");
    }
}
