using PopRally.Game.Content.Autopilot;
using PopRally.Game.Content.Templates;
using PopRally.Game.Popits;
using PopRally.Testing;

namespace PopRally.Game.Tests.Courses;

public class BoardGridTests
{
    // In on the left, across the wildcard row, out on the right (rows as the camera sees them: far row first).
    private static readonly string[][] Serpentine = [["Red", "Red", "Blue"], ["*", "*", "*"], ["Blue", "Red", "Red"]];

    private static (TestGame Test, BoardGrid Grid) Board()
    {
        var t = TestGame.Create();
        t.WithScene("Board", g =>
        {
            g.CreateObject("Player").Transform.Position = new System.Numerics.Vector3(0f, 0f, -6f);
            BoardTemplates.CreateBoard(g, Serpentine);
        });
        t.Start();
        t.Frames(1);
        var grid = new BoardGrid();
        grid.Build(t.Game.FindFirst<Popit>()!);
        return (t, grid);
    }

    private static void Claim(BoardGrid grid, int row, int column)
    {
        PopitElement e = grid.At(row, column)!;
        e.opened = true;
        e.collider!.IsTrigger = true;
    }

    [Fact]
    public void Path_follows_the_lane_across_the_wildcard_row_and_out_the_back()
    {
        var (t, grid) = Board();
        using TestGame game = t;
        Assert.Equal((3, 3), (grid.Rows, grid.Columns));

        // From in front of the far column the way runs along the front to the lane's first bubble.
        Assert.Equal((-1, 1), grid.NextStep((-1, 2), BoardGrid.Goal.Bubble, "Blue", out var end));
        Assert.Equal((0, 0), end);
        Assert.Equal((0, 0), grid.NextStep((-1, 0), BoardGrid.Goal.Bubble, "Blue", out _));

        // Red bubbles stay shut: with the lane's first bubble claimed, the next target is the wildcard above it.
        Claim(grid, 0, 0);
        Assert.Equal((1, 0), grid.NextStep((0, 0), BoardGrid.Goal.Bubble, "Blue", out _));
        Assert.Null(grid.NextStep((0, 0), BoardGrid.Goal.Back, "Blue", out _));

        Claim(grid, 1, 0);
        Claim(grid, 1, 1);
        Claim(grid, 1, 2);
        Assert.Equal((1, 1), grid.NextStep((1, 0), BoardGrid.Goal.Bubble, "Blue", out end));
        Assert.Equal((2, 2), end);

        Claim(grid, 2, 2);
        Assert.Equal((1, 1), grid.NextStep((1, 0), BoardGrid.Goal.Back, "Blue", out end));
        Assert.Equal((3, 2), end);
        // A racer of another colour finds nothing to claim on the lane.
        Assert.Null(grid.NextStep((-1, 0), BoardGrid.Goal.Bubble, "Green", out _));
    }
}
