/*
 * Loads real course files through the game's own setup and compares the built scene with the data
 * it came from. StartLevel brings a game to the wanted level, and the level test then walks the
 * course's platforms and looks each one up by its path under the course root. The deck test needs
 * no game and checks the bridge geometry on two hand-made platforms.
 */
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Content;
using PopRally.Game.Content.Format;
using PopRally.Game.Popits;
using PopRally.Testing;

namespace PopRally.Game.Tests.Courses;

public class CourseBuilderTests
{
    public static TheoryData<int> ShippedLevels => new() { 0, 1, 2 };

    /// <summary>
    /// The caller owns the returned game and must dispose it. Physics is attached before setup
    /// installs the scenes.
    /// </summary>
    private static TestGame StartLevel(int level)
    {
        var t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, StartLevel = level });
        // Scene 0 holds the save system and sends the game on to the saved level at the end of its first frame.
        t.Start(0);
        t.Frames(1);
        Assert.Equal(level, t.Game.Scenes.ActiveIndex);
        return t;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Built_level_matches_its_course_file(int level)
    {
        using TestGame t = StartLevel(level);
        t.Frames(3);
        CourseFile course = t.Game.RequireService<CourseSet>().Courses[level];
        foreach (PlatformData p in course.Platforms)
        {
            SceneObject? obj = t.Game.Find(CourseBuilder.CourseRootName + "/" + p.Name);
            Assert.NotNull(obj);
            DynamicPlatform platform = obj!.GetBehaviour<DynamicPlatform>()!;
            Assert.Equal((p.IsStartPlatform, p.IsIntermediate, p.IsFinish), (platform.isStartPlatform, platform.isIntermediate, platform.isFinish));
            Assert.True(obj.GetBehaviour<BoxCollider>()!.Walkable, $"{p.Name}: navigation bakes the slab");
            Popit board = platform.popitGo!.GetBehaviour<Popit>()!;
            // Bubble total over all rows; a platform without a board would throw here, so each
            // level listed above must have one on every platform.
            Assert.Equal(p.Board!.Bubbles.Sum(r => r.Length), board.initCount);
            Assert.Equal(p.Board.NextPlatform, board.nextPlatform?.Object.Name);
            Assert.NotNull(platform.spawn);
        }
        // Decks are recognised only by the name prefix of the root's direct children, so renaming
        // or nesting them breaks this count.
        Assert.Equal(course.Bridges.Count, t.Game.Find(CourseBuilder.CourseRootName)!.Children.Count(c => c.Name.StartsWith("Bridge") || c.Name.StartsWith("Ramp")));
        Assert.Single(t.Game.FindAllWithTag("Player"));
    }

    [Fact]
    public void Deck_ends_meet_both_platform_rims()
    {
        var from = new PlatformData { Position = new(0, 0, 0), Size = new(8, 1, 10) };
        var to = new PlatformData { Position = new(0, 2, 20), Size = new(8, 1, 10) };
        var (a, b) = CourseBuilder.DeckEnds(from, to);
        // The first slab is 10 long around z 0, so its rim is at 5; the second, around z 20,
        // begins at 15. Each deck end reaches DeckOverlap inside its slab.
        Assert.Equal(5f - CourseBuilder.DeckOverlap, a.Z, 3);
        Assert.Equal(0f, a.Y, 3);
        Assert.Equal(15f + CourseBuilder.DeckOverlap, b.Z, 3);
        Assert.Equal(2f, b.Y, 3);
    }
}
