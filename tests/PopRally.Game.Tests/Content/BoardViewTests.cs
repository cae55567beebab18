using System.Numerics;
using System.Text.Json.Nodes;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Content.Format;
using PopRally.Testing;
using static PopRally.Game.Tests.Courses.CourseSnippets;

namespace PopRally.Game.Tests.Courses;

public class BoardViewTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    public static TheoryData<string> ShippedCourses()
    {
        var data = new TheoryData<string>();
        foreach (CourseFile c in LevelCatalog.Load(RepositoryContent.Folder).Courses) data.Add(c.SourceFile);
        return data;
    }

    // The picture as the game draws it: the course's camera values, settled on the player after a run forward and
    // moved sideways by the board framing, projected by the engine's own camera.
    [Theory]
    [MemberData(nameof(ShippedCourses))]
    public void Every_bubble_of_every_board_is_on_screen_wherever_the_player_waits_at_its_front_edge(string file)
    {
        CourseFile course = LevelCatalog.Load(RepositoryContent.Folder).Courses.Single(c => c.SourceFile == file);
        Assert.Empty(course.Warnings);
        CameraTuning t = course.Tuning.Camera;
        using TestGame test = TestGame.Create();
        test.Game.Input.ScreenSize = Screen;
        CameraView? camera = null;
        test.WithScene("s", g =>
        {
            camera = g.CreateObject("Camera").AddBehaviour<CameraView>();
            camera.FieldOfView = t.FieldOfView;
            camera.Transform.Rotation = Rotations.Euler(t.Pitch, 0f, 0f);
        });
        test.Start(0);

        foreach (PlatformData platform in course.Platforms)
        {
            if (BoardViewCheck.Extent(platform) is not { } board) continue;
            // From one side of the board's front edge to the other: a lane may run down any column.
            for (float x = board.MinX; x <= board.MaxX + 0.01f; x += (board.Width) / 8f)
            {
                Vector3 player = BoardViewCheck.FrontEdge(board) with { X = x };
                Vector3 eye = BoardViewCheck.Eye(t, player);
                eye.X = BoardFraming.FrameBoard(eye, BoardViewCheck.Forward(t.Pitch), t.FieldOfView, BoardFraming.ScreenAspect, board, player);
                camera!.Transform.Position = eye;
                string where = $"{file} \"{platform.Name}\", player at x {x:0.0}, camera at {camera.Transform.Position}";
                foreach (Vector3 corner in Corners(board))
                {
                    Vector3 s = camera.WorldToScreen(corner, Screen);
                    Assert.True(s.Z > 0f && s.X >= 0f && s.X <= Screen.X && s.Y >= 0f && s.Y <= Screen.Y,
                        $"{where}: board corner {corner} is drawn at {s.X:0}, {s.Y:0}, off the {Screen.X}x{Screen.Y} screen");
                }
                Vector3 p = camera.WorldToScreen(player + Vector3.UnitY, Screen);
                Assert.True(p.X >= 0f && p.X <= Screen.X && p.Y >= 0f && p.Y <= Screen.Y, $"{where}: the player is off screen at {p.X:0}, {p.Y:0}");
            }
        }
    }

    private static IEnumerable<Vector3> Corners(BoardExtent b)
    {
        foreach (float x in new[] { b.MinX, b.MaxX })
            foreach (float z in new[] { b.NearZ, b.FarZ })
                yield return new Vector3(x, b.Top, z);
    }

    public static TheoryData<string, string, string> CutBoards => new()
    {
        { "a board wider than the view", With(c =>
            {
                Platform(c, 0)["size"] = new JsonArray(30, 1, 16);
                Platform(c, 0)["board"]!["rows"] = new JsonArray("RBBRRRRRRRRRRRRRRRRR", "RBBRRRRRRRRRRRRRRRRR");
            }), "the camera sees only" },
        { "a camera looking so steeply down that the far rows are cut", With(c =>
                c["tuning"] = new JsonObject { ["camera"] = new JsonObject { ["pitch"] = 88, ["offset"] = new JsonArray(0, 2, -1) } }),
            "far rows of the board of \"Start\" are above the picture" },
    };

    [Theory]
    [MemberData(nameof(CutBoards))]
    public void A_board_the_camera_cannot_show_whole_loads_with_a_warning_naming_it(string name, string json, string expected)
    {
        CourseFile course = Parse(json);
        Assert.True(course.Warnings.Exists(w => w.Contains(expected, StringComparison.Ordinal) && w.Contains("snippet.json (platforms[0].board)")),
            $"{name}: no warning with '{expected}' among: {string.Join(" | ", course.Warnings)}");
    }

    [Fact]
    public void The_shipped_snippet_loads_without_warnings() => Assert.Empty(Parse(ValidCourse).Warnings);

    // followX, board from .. to, half view, player x → camera x
    [Theory]
    [InlineData(0f, -4f, 4f, 6f, 0f, 0f)]       // centred on a board that fits: nothing moves
    [InlineData(3.5f, -4f, 4f, 6f, 3.5f, 2f)]   // the lane runs down the right side: just enough to show the left edge
    [InlineData(-3.5f, -4f, 4f, 6f, -3.5f, -2f)]
    [InlineData(3f, -10f, 10f, 6f, 3f, 0f)]     // wider than the view: its middle, with the player still in view
    [InlineData(9f, -10f, 10f, 6f, 9f, 3f)]
    public void The_camera_moves_sideways_only_as_far_as_the_board_needs(float followX, float minX, float maxX, float halfView, float playerX, float expected)
    {
        Assert.Equal(expected, BoardFraming.FramedX(followX, minX, maxX, halfView, playerX), 4);
    }

    [Theory]
    [InlineData(-20f, 0f)]  // far before the board: the camera follows the player alone
    [InlineData(-6f, 0.5f)] // leaning in on the approach
    [InlineData(-2f, 1f)]
    [InlineData(4f, 1f)]    // on the board
    [InlineData(9f, 0f)]    // well past it
    public void The_framing_leans_in_on_the_approach_and_lets_go_past_the_board(float playerZ, float expected)
    {
        Assert.Equal(expected, BoardFraming.Lean(playerZ, nearZ: 0f, farZ: 5f), 4);
    }
}
