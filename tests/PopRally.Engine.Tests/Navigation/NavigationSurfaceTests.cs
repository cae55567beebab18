/*
 * Checks how walkable box colliders are baked into a navigation surface, and how points and paths
 * are resolved on it. The tests build decks with NavCourse, get the surface through Of after the
 * start or through Attach before it, and then query it, some of them after a scene change or a
 * Rebake. AssertEndsNearest searches the baked grid exhaustively to check where FindPath ends a
 * partial path. Two small behaviours act during object creation, one asking for the surface and
 * one hiding its object.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Navigation;
using PopRally.Engine.Physics;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Navigation;

public sealed class NavigationSurfaceTests
{
    /// <summary>
    /// The upper deck covers x and z from -1.5 to 1.5 with its underside at 2.7, which leaves
    /// enough head room for the ground below it to be walkable. The third point hangs 1.5 above the
    /// ground and is still found with a range of 0.5, so that range does not limit the drop
    /// straight down.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.2f, 0f, 3f)]   // just above the upper deck: the deck
    [InlineData(0f, 0.2f, 0f, 0f)]   // on the ground under the deck: the ground
    [InlineData(4f, 1.5f, 0f, 0f)]   // beside the deck, well above the ground: down to the ground
    public void Point_resolves_to_the_surface_level_it_stands_on(float x, float y, float z, float expectedHeight)
    {
        using TestGame t = TestGame.Create().WithScene("decks", g =>
        {
            NavCourse.Deck(g, "Ground", Vector3.Zero, new Vector3(12, 1, 12));
            NavCourse.Deck(g, "Upper", new Vector3(0, 3, 0), new Vector3(3, 0.3f, 3));
        }).Start();
        NavigationSurface surface = NavigationSurface.Of(t.Game);
        Assert.True(surface.NearestPoint(new Vector3(x, y, z), 0.5f, out Vector3 hit));
        Assert.Equal(expectedHeight, hit.Y, 0.01f);
    }

    [Fact]
    public void Ground_under_a_low_covering_box_and_a_top_buried_in_another_box_are_not_walkable()
    {
        using TestGame t = TestGame.Create().WithScene("decks", g =>
        {
            NavCourse.Deck(g, "Ground", Vector3.Zero, new Vector3(12, 1, 12));
            // A low table: 0.6 m of head room is less than an agent's height.
            NavCourse.Deck(g, "Table", new Vector3(3, 0.8f, 0), new Vector3(2, 0.2f, 2));
            // A step stone sunk into the ground: its top lies inside the ground box.
            NavCourse.Deck(g, "Sunk", new Vector3(-3, -0.2f, 0), new Vector3(1, 0.2f, 1));
        }).Start();
        NavigationSurface surface = NavigationSurface.Of(t.Game);
        // The range of 0.05 keeps a neighbouring spot from answering for the one asked about. The
        // table's own top, at 0.8, is walkable; only the ground beneath it is not.
        Assert.True(surface.NearestPoint(new Vector3(3, 0.85f, 0), 0.05f, out Vector3 onTable));
        Assert.Equal(0.8f, onTable.Y, 0.01f);
        Assert.False(surface.NearestPoint(new Vector3(3, 0.0f, 0), 0.05f, out _));
        // The stone's top is at -0.2 and the ground's at 0, so a height of 0 shows that the ground
        // answered and not the buried top.
        Assert.True(surface.NearestPoint(new Vector3(-3, 0f, 0), 0.05f, out Vector3 overSunk));
        Assert.Equal(0f, overSunk.Y, 0.01f);
    }

    [Fact]
    public void Path_over_the_bridge_is_smoothed_to_a_few_corners_and_stays_on_the_bridge()
    {
        using TestGame t = TestGame.Create().WithScene("course", NavCourse.TwoPlatformsAndBridge).Start();
        NavigationSurface surface = NavigationSurface.Of(t.Game);
        var path = new NavPath();
        // The straight line between these points is at x -0.88 where platform A ends at z 3,
        // outside the bridge's half width of 0.6, so the path has to bend to get onto the bridge.
        Assert.True(surface.FindPath(new Vector3(-2.5f, 0, -2.5f), new Vector3(2.5f, 0, 14.5f), path));
        Assert.Equal(PathOutcome.Complete, path.Outcome);
        Assert.InRange(path.Corners.Count, 3, 5);
        // Straight legs between the corners may not leave the bridge.
        for (int i = 1; i < path.Corners.Count; i++)
            for (float k = 0; k <= 1f; k += 0.02f)
            {
                Vector3 p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], k);
                Assert.True(surface.IsOnSurface(p), $"leg {i} leaves the surface at {p}");
            }
    }

    [Fact]
    public void Scene_load_bakes_the_new_course_and_includes_walkable_helpers_switched_off_at_creation()
    {
        using TestGame t = TestGame.Create()
            .WithScene("first", g => NavCourse.Deck(g, "A", Vector3.Zero, new Vector3(4, 1, 4)))
            .WithScene("second", g =>
            {
                NavCourse.Deck(g, "B", new Vector3(20, 0, 0), new Vector3(4, 1, 4));
                // A board hides its walkable helper when it is created.
                SceneObject helper = NavCourse.Deck(g, "NavAgentPlatform", new Vector3(20, 0, 4), new Vector3(4, 0.2f, 4));
                helper.AddBehaviour<HideOnCreate>();
            })
            .Start();
        NavigationSurface surface = NavigationSurface.Of(t.Game);
        // Makes sure the first deck was baked, otherwise its absence after the load would prove
        // nothing.
        Assert.True(surface.IsOnSurface(Vector3.Zero));
        t.Game.Scenes.Load(1);
        t.Frames(1);
        // The same surface object serves both scenes; its content is replaced by the load.
        Assert.False(surface.IsOnSurface(Vector3.Zero));
        Assert.True(surface.IsOnSurface(new Vector3(20, 0, 0)));
        // The helper must really be inactive here, or the next check would say nothing about
        // switched-off objects.
        Assert.False(t.Game.FindIncludingInactive("NavAgentPlatform")!.ActiveSelf);
        // Deck B ends at z 2 and the helper covers z 2 to 6, so only the helper can make this
        // point walkable.
        Assert.True(surface.IsOnSurface(new Vector3(20, 0, 4.5f)));
    }

    [Fact]
    public void Rebake_picks_up_a_platform_added_by_code()
    {
        using TestGame t = TestGame.Create().WithScene("first", g => NavCourse.Deck(g, "A", Vector3.Zero, new Vector3(4, 1, 4)));
        NavigationSurface surface = NavigationSurface.Attach(t.Game);
        t.Start();
        NavCourse.Deck(t.Game, "Late", new Vector3(10, 0, 0), new Vector3(4, 1, 4));
        // Adding a collider does not change the surface by itself; it stays as baked until Rebake
        // is called.
        Assert.False(surface.IsOnSurface(new Vector3(10, 0, 0)));
        surface.Rebake();
        Assert.True(surface.IsOnSurface(new Vector3(10, 0, 0)));
    }

    [Fact]
    public void Colliders_not_marked_walkable_and_oversized_courses_bake_nothing_and_say_why()
    {
        using TestGame t = TestGame.Create().WithScene("s", g =>
        {
            NavCourse.Deck(g, "Wall", Vector3.Zero, new Vector3(4, 1, 4), walkable: false);
            SceneObject ball = g.CreateObject("Ball");
            // Marked walkable but not a box, so it adds no nodes and is reported in the log
            // instead.
            ball.AddBehaviour<SphereCollider>().Walkable = true;
        }).Start();
        NavigationSurface surface = NavigationSurface.Of(t.Game);
        Assert.Equal(0, surface.Grid.NodeCount);
        Assert.True(t.LogContains("not boxes"));

        NavCourse.Deck(t.Game, "Huge", Vector3.Zero, new Vector3(1e6f, 1, 1e6f));
        // A bake that is refused for its size leaves an empty grid and a log message, and does not
        // throw.
        surface.Rebake();
        Assert.Equal(0, surface.Grid.NodeCount);
        Assert.True(t.LogContains("nothing was baked"));
    }

    [Fact]
    public void A_bake_still_running_when_its_scene_goes_is_never_taken_for_the_next_scene()
    {
        using TestGame t = TestGame.Create()
            .WithScene("first", g => NavCourse.Deck(g, "A", Vector3.Zero, new Vector3(4, 1, 4)))
            .WithScene("second", g =>
            {
                NavCourse.Deck(g, "B", new Vector3(20, 0, 0), new Vector3(4, 1, 4));
                g.CreateObject("Asker").AddBehaviour<AsksOnCreate>();
            });
        // Attached before the start, so the first scene's load already begins a bake.
        NavigationSurface surface = NavigationSurface.Attach(t.Game);
        t.Start();
        // Nothing asks for the first scene's surface before the second one is built and asks for its own.
        t.Game.Scenes.Load(1);
        t.Frames(1);
        // The origin is covered only by the first scene's deck. Finding it walkable while the
        // second scene is being created would mean that the old bake was handed out.
        Assert.False(t.Game.Find("Asker")!.GetBehaviour<AsksOnCreate>()!.FoundOldDeck);
        Assert.False(surface.IsOnSurface(Vector3.Zero));
        Assert.True(surface.IsOnSurface(new Vector3(20, 0, 0)));
        // The queries have been answered by now, so no bake may still be pending.
        Assert.False(surface.IsBaking);
    }

    [Fact]
    public void A_course_too_big_to_bake_at_its_load_says_why_and_walks_nowhere()
    {
        using TestGame t = TestGame.Create().WithScene("s", g => NavCourse.Deck(g, "Huge", Vector3.Zero, new Vector3(1e6f, 1, 1e6f)));
        // Attached before the start so that the load itself meets the oversized deck, where the
        // earlier test reaches the same limit through Rebake.
        NavigationSurface surface = NavigationSurface.Attach(t.Game);
        t.Start();
        Assert.Equal(0, surface.Grid.NodeCount);
        Assert.True(t.LogContains("nothing was baked"));
    }

    /// <summary>
    /// Asks during creation, in the middle of the scene load, and keeps the answer so that the test
    /// can check it once the load is over.
    /// </summary>
    private sealed class AsksOnCreate : Behaviour
    {
        public bool FoundOldDeck;

        protected override void OnCreate() => FoundOldDeck = NavigationSurface.Of(Game).IsOnSurface(Vector3.Zero);
    }

    private sealed class HideOnCreate : Behaviour
    {
        protected override void OnCreate() => Object.SetActive(false);
    }

    // A path to a goal off the start's region goes to the node of that region nearest the goal, wherever it lies.
    [Theory]
    [InlineData(9f, 9f)]
    [InlineData(14f, 9f)]
    [InlineData(9f, 14f)]
    [InlineData(14f, 14f)]
    [InlineData(11.5f, 11.5f)]
    [InlineData(8.6f, 13.3f)]
    public void A_partial_path_ends_at_the_node_of_its_region_nearest_the_goal(float x, float z)
    {
        using TestGame t = TestGame.Create().WithScene("regions", g =>
        {
            // Long (x -1.5 to 1.5) and Foot (x 1 to 9) overlap and form one L-shaped region, while
            // Apart stands alone. The goals change which arm is nearer: (9, 9) is closer to Long,
            // (14, 9) to the far end of Foot.
            NavCourse.Deck(g, "Long", new Vector3(0, 0, 4), new Vector3(3, 1, 14));
            NavCourse.Deck(g, "Foot", new Vector3(5, 0, -1.5f), new Vector3(8, 1, 3));
            NavCourse.Deck(g, "Apart", new Vector3(11.5f, 0.5f, 11.5f), new Vector3(6, 1, 6));
        }).Start();
        AssertEndsNearest(t, new Vector3(0, 0, 0), new Vector3(x, 0.5f, z));
    }

    [Fact]
    public void Partial_paths_to_one_goal_from_two_regions_each_end_on_their_own_region()
    {
        // The nearest node of the last look is kept; a look from another region must not be given it.
        using TestGame t = TestGame.Create().WithScene("regions", g =>
        {
            NavCourse.Deck(g, "West", new Vector3(-6, 0, 0), new Vector3(3, 1, 3));
            NavCourse.Deck(g, "East", new Vector3(6, 0, 0), new Vector3(3, 1, 3));
            NavCourse.Deck(g, "Goal", new Vector3(0, 0.5f, 8), new Vector3(2, 1, 2));
        }).Start();
        AssertEndsNearest(t, new Vector3(-6, 0, 0), new Vector3(0, 0.5f, 8));
        AssertEndsNearest(t, new Vector3(6, 0, 0), new Vector3(0, 0.5f, 8));
        // Back to the first region, whose answer has been replaced by the one for East in between.
        AssertEndsNearest(t, new Vector3(-6, 0, 0), new Vector3(0, 0.5f, 8));
    }

    /// <summary>
    /// Expects a partial path and compares its last corner with the nearest node found by visiting
    /// the whole grid, so the check does not depend on the search it tests.
    /// </summary>
    private static void AssertEndsNearest(TestGame t, Vector3 from, Vector3 to)
    {
        NavigationSurface surface = NavigationSurface.Of(t.Game);
        var path = new NavPath();
        Assert.True(surface.FindPath(from, to, path));
        Assert.Equal(PathOutcome.Partial, path.Outcome);
        NavigationGrid grid = surface.Grid;
        // Distances are measured from the goal as resolved onto the surface, not from the raw
        // point.
        Assert.True(surface.LocateDestination(to, out _, out Vector3 goal));
        Assert.True(surface.LocateAgent(from, out int start, out _));
        // Cannot stay at -1, since the start node belongs to its own island and so passes the
        // filter below.
        int nearest = -1;
        float best = float.PositiveInfinity;
        for (int n = 0; n < grid.NodeCount; n++)
        {
            if (grid.Island[n] != grid.Island[start]) continue;
            float d = Vector3.DistanceSquared(grid.NodeCenter(n), goal);
            // The strict comparison keeps the lower-numbered node on a tie.
            if (d < best)
            {
                best = d;
                nearest = n;
            }
        }
        Assert.Equal(grid.NodeCenter(nearest), path.Corners[^1]);
    }
}
