/*
 * Checks how RandomSpawn lays a grid of points over an area and spends them on balls and boosters.
 * GenerateCells adds points to a list, and each placed ball uses one up, so several tests read the
 * number of cells left to learn how many were used. Most tests use a bare 10 × 6 spawner from the
 * helper, while the race start goes through a real platform with bubbles.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Popits;
using PopRally.Game.Spawn;
using PopRally.Game.Tests.Popits;

namespace PopRally.Game.Tests.Spawn;

public sealed class RandomSpawnTests
{
    /// <summary>
    /// The reserve is zero unless a test asks for boosters, because reserved cells would change the
    /// grid size.
    /// </summary>
    private static RandomSpawn Spawner(MiniCourse course, Vector3 area, int boosterCount = 0)
    {
        RandomSpawn spawn = Content.Templates.BoardTemplates.CreateSpawner(course.Game, area);
        spawn.boosterCount = boosterCount;
        return spawn;
    }

    // Area x × z, request, booster reserve → cells, far-row points.
    [Theory]
    [InlineData(10f, 6f, 60, 0, 60, 0)]   // step 1 divides the depth exactly: no far row
    [InlineData(10f, 6f, 24, 0, 28, 7)]   // step 1.58: 7 columns of 4
    [InlineData(10f, 6f, 20, 4, 28, 7)]   // boosters reserve cells of their own
    [InlineData(10f, 6f, 40, 0, 45, 9)]
    [InlineData(0f, 6f, 40, 0, 0, 0)]     // no width: nothing
    [InlineData(10f, 0f, 40, 0, 0, 0)]    // no depth: nothing (rather than a grid that never advances)
    public void Grid_covers_the_area_with_about_the_requested_points(float x, float z, int total, int boosters, int cells, int farRow)
    {
        // The step is the root of area over requested points. For 40 points that is √(60 / 40) ≈
        // 1.22, giving 9 columns and 5 rows, so 45 cells, the last 9 of them in the far row.
        using var course = new MiniCourse();
        RandomSpawn spawn = Spawner(course, new Vector3(x, 0.01f, z), boosters);

        spawn.GenerateCells(total);

        Assert.Equal(cells, spawn.cells.Count);
        Assert.Equal(farRow, spawn.lastRow.Count);
        Assert.Equal(spawn.cells.Count, spawn.cells.Distinct().Count());
        // The grid is centred on the spawner, so points run from minus half to plus half of each
        // side.
        Assert.All(spawn.cells, c => Assert.InRange(c.X, -x / 2f, x / 2f));
        Assert.All(spawn.cells, c => Assert.InRange(c.Z, -z / 2f, z / 2f));
    }

    /// <summary>
    /// Points are added without clearing the earlier ones, so a position can be in the list twice:
    /// 120 cells, 60 different places.
    /// </summary>
    [Fact]
    public void A_second_grid_is_laid_over_the_first()
    {
        using var course = new MiniCourse();
        RandomSpawn spawn = Spawner(course, new Vector3(10f, 0.01f, 6f));
        spawn.GenerateCells(60);
        spawn.GenerateCells(60);
        Assert.Equal(120, spawn.cells.Count);
        Assert.Equal(60, spawn.cells.Distinct().Count());
    }

    [Fact]
    public void Race_start_puts_one_ball_fewer_per_colour_than_its_bubbles()
    {
        using var course = new MiniCourse();
        // Three rows of these eight give 24 bubbles, six in each of the four colours, hence five
        // balls per colour and 20 in all.
        string?[] row = ["Blue", "Red", "Green", "Yellow", "Blue", "Red", "Green", "Yellow"];
        DynamicPlatform p1 = course.Platform("P1", new Vector3(3f, 2f, 0f), [row, row, row], start: true);
        course.Test.Steps(1);
        // The spawner may already hold cells, and the new grid is added to them, so the final
        // count is taken relative to this.
        int before = p1.spawn!.cells.Count;

        p1.spawn.Spawn();

        foreach (string colour in new[] { "Blue", "Red", "Green", "Yellow" })
            Assert.Equal(5, course.Loose(colour, "P1"));
        List<PickableObject> balls = BallRegistry.Of(course.Game).All.Where(b => b.platformName == "P1").ToList();
        Assert.Equal(20, balls.Count);
        // One point per ball, just above the spawner.
        Assert.Equal(20, balls.Select(b => b.Transform.Position).Distinct().Count());
        Assert.All(balls, b => Assert.Equal(2.1f, b.Transform.Position.Y, 4));
        // A grid for 4 × (6 + 2) = 32 balls (40 points over this area), less the points used.
        Assert.Equal(before + 40 - 20, p1.spawn.cells.Count);
    }

    /// <summary>
    /// A share can come out at zero or below, and that must quietly mean no balls rather than an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_balls_for_a_count_of_zero_or_less(int count)
    {
        using var course = new MiniCourse();
        RandomSpawn spawn = Spawner(course, new Vector3(10f, 0.01f, 6f));
        spawn.SpawnBalls(["Blue"], count, "P1", true, false);
        Assert.DoesNotContain(BallRegistry.Of(course.Game).All, b => b.platformName == "P1");
    }

    /// <summary>
    /// No grid is laid beforehand, so SpawnBalls has to make its own 60 cells. Blue and Purple use
    /// three each, while the unknown colour gives no balls and uses no cells, which leaves 54.
    /// </summary>
    [Fact]
    public void Running_out_of_cells_lays_a_fresh_grid()
    {
        using var course = new MiniCourse();
        RandomSpawn spawn = Spawner(course, new Vector3(10f, 0.01f, 6f));
        spawn.SpawnBalls(["Blue", "Purple", "Nope"], 3, "P1", false, false);
        Assert.Equal(3, course.Loose("Blue", "P1"));
        Assert.Equal(3, BallRegistry.Of(course.Game).All.Count(b => b.color == "Purple"));
        Assert.Equal(60 - 6, spawn.cells.Count);
    }

    /// <summary>
    /// The 45° turn lets a test see that a placed booster keeps its template's rotation, and the
    /// name's ending is how placed boosters are found again.
    /// </summary>
    private static Template Pickup(string name) => new(name, g =>
    {
        SceneObject o = g.CreateObject(name);
        o.Transform.Rotation = Rotations.Euler(0f, 45f, 0f);
        return o;
    });

    // Boosters only for the player when the caller allows them; after a bought magnet the platform offers rapid.
    [Theory]
    [InlineData(true, true, null, 2, null)]
    [InlineData(false, true, null, 0, null)]
    [InlineData(true, false, null, 0, null)]
    [InlineData(true, true, "Magnet", 2, "RapidPickup")]
    [InlineData(true, true, "Rapid", 2, "MagnetPickup")]
    public void Boosters_go_only_to_the_player_and_avoid_the_kind_bought_last(bool isPlayer, bool allowed, string? lastBoost, int count, string? onlyKind)
    {
        using var course = new MiniCourse();
        if (lastBoost != null) course.Game.Preferences.SetString("LastBoost", lastBoost);
        // The reserve of two is also the number of boosters expected when they are allowed.
        RandomSpawn spawn = Spawner(course, new Vector3(10f, 0.01f, 6f), boosterCount: 2);
        spawn.boostersPrefabs = [Pickup("MagnetPickup"), Pickup("RapidPickup")];

        spawn.SpawnBalls(["Blue"], 1, "P1", isPlayer, allowed);
        course.Test.Steps(3);

        List<SceneObject> placed = course.Game.Roots.Where(r => r.Name.EndsWith("Pickup", StringComparison.Ordinal)).ToList();
        Assert.Equal(count, placed.Count);
        // Without a last purchase either kind may come up, so the kind is checked only where one
        // is ruled out.
        if (onlyKind != null) Assert.All(placed, p => Assert.Equal(onlyKind, p.Name));
        Assert.All(placed, p => Assert.Equal(1.5f, p.Transform.Position.Y, 4));
        Assert.All(placed, p => Assert.Equal(45f, p.Transform.EulerAngles.Y, 2));
    }

    /// <summary>
    /// Three boosters are asked for but no templates are set. Apart from the spawner, the two balls
    /// must be the only root objects.
    /// </summary>
    [Fact]
    public void Without_booster_templates_nothing_is_placed()
    {
        using var course = new MiniCourse();
        RandomSpawn spawn = Spawner(course, new Vector3(10f, 0.01f, 6f), boosterCount: 3);
        spawn.SpawnBalls(["Blue"], 2, "P1", true, true);
        course.Test.Steps(5);
        Assert.Equal(2, course.Loose("Blue", "P1"));
        Assert.Equal(2, course.Game.Roots.Count(r => !r.IsDestroyed && r.Name != "Spawn"));
    }
}
