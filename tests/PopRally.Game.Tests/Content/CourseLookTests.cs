/*
 * Starts the shipped levels in a test game and inspects the scenes they build, then checks how the
 * loader treats world names and world values. CourseLookTests goes through StartLevel, which
 * returns a running TestGame that the calling test has to dispose, and searches it for renderers
 * and colliders. WorldFileTests runs no game: it changes one JSON value and reads the message of
 * the InvalidDataException.
 */
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Content;
using PopRally.Testing;

namespace PopRally.Game.Tests.Courses;

public sealed class CourseLookTests
{
    /// <summary>
    /// The indices 0 to 11 are written out and not read from the level list, so this range has to
    /// change along with the number of levels.
    /// </summary>
    public static TheoryData<int> ShippedLevels => new(Enumerable.Range(0, 12));

    private static TestGame StartLevel(int level)
    {
        var t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        // StartLevel picks the level; the Start call below gets 0 whichever level is tested.
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, StartLevel = level });
        t.Start(0);
        t.Frames(2);
        return t;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_course_stands_in_its_worlds_backdrop_of_a_few_soft_shapes(int level)
    {
        using TestGame t = StartLevel(level);
        SceneObject? backdrop = t.Game.Find(CourseBuilder.BackdropName);
        Assert.NotNull(backdrop);
        List<MeshRenderer> shapes = backdrop!.GetBehavioursInChildren<MeshRenderer>();
        Assert.NotEmpty(shapes);
        // Cheap: shapes of one kind share a material, so the backdrop costs a handful of instanced draws.
        Assert.InRange(shapes.Select(r => (r.Kind, r.Material)).Distinct().Count(), 2, 5);
        // Far off: they neither cast a shadow on the course nor take one that would float in the sky.
        Assert.All(shapes, r => Assert.False(r.CastShadows || r.ReceiveShadows, $"{r.Object.Name} takes part in shadows"));
        Assert.All(shapes, r => Assert.Null(r.Object.GetBehaviour<Collider>()));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void No_helper_volume_is_drawn(int level)
    {
        using TestGame t = StartLevel(level);
        foreach (Collider c in t.Game.FindAll<Collider>(includeInactive: true))
        {
            // Walls and triggers that only steer the race (blockers, activation areas, spawn areas, the finish trigger).
            bool helper = c.Object.Name is "Blocker" or "ActivationArea" or "PlayerPopItTrigger" or "Spawn" || (c.IsTrigger && c.Object.Name == "FinishLine");
            // A collider named "FinishLine" counts as a helper only when it is a trigger; a solid
            // one under that name may be drawn.
            if (!helper) continue;
            Assert.Null(c.Object.GetBehaviour<MeshRenderer>());
        }
        // The loop above goes by object name and needs a collider. This goes by material name, so
        // it also finds a drawn blocker that has no collider or is called something else.
        Assert.DoesNotContain(t.Game.FindAll<MeshRenderer>(includeInactive: true), r => r.Materials.Any(m => m.Name == "Blocker"));
    }
}

public sealed class WorldFileTests
{
    [Fact]
    public void A_course_naming_a_world_the_defaults_do_not_have_is_refused_with_the_worlds_there_are()
    {
        string json = CourseSnippets.With(c => c["world"] = "moon");
        var e = Assert.Throws<InvalidDataException>(() => CourseSnippets.Parse(json));
        Assert.Contains("snippet.json (world): \"moon\"", e.Message);
        Assert.Contains("\"meadow\"", e.Message);
        // The same edit with a known world parses, which shows that the refusal came from the name
        // and not from setting the field.
        Assert.Equal("meadow", CourseSnippets.Parse(CourseSnippets.With(c => c["world"] = "meadow")).World);
    }

    // (field, bad value) → the part of the message that names the place
    [Theory]
    [InlineData("style", "swamp", "look.worlds.meadow.style")]
    [InlineData("ground", "green", "look.worlds.meadow.ground")]
    [InlineData("sea", "#12", "look.worlds.meadow.sea")]
    public void A_defaults_world_with_a_bad_value_is_refused_naming_it(string field, string value, string place)
    {
        string text = File.ReadAllText(Path.Combine(RepositoryContent.LevelsFolder, CourseLoader.DefaultsFileName));
        // JsonNode.Parse throws on comments unless told to skip them.
        var node = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Only this field changes, so the place named in the message must be the one under test.
        // "#12", for example, has too few digits for a colour.
        node["look"]!["worlds"]!["meadow"]![field] = value;
        var e = Assert.Throws<InvalidDataException>(() =>
            CourseLoader.ParseDefaults(System.Text.Encoding.UTF8.GetBytes(node.ToJsonString()), "defaults.json", out _));
        Assert.Contains(place, e.Message);
    }
}
