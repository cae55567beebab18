/*
 * Checks the row of level icons shown during a race, in two stages. The plan is tested as plain
 * data, from a list of world starts and a scene index to the icons and their kinds. The layout is
 * then tested in a running game, by building the race display in several scenes and comparing the
 * icons' screen bounds.
 */
using System.Numerics;
using PopRally.Engine.Ui;
using PopRally.Game.Content.Templates;
using PopRally.Game.Finish;
using PopRally.Testing;

namespace PopRally.Game.Tests.Finish;

public sealed class ProgressBarTests
{
    /// <summary>
    /// Each entry is the first scene of a world, which runs up to the next entry: scene 4 lies in
    /// the world of scenes 3 to 5.
    /// </summary>
    private static readonly int[] DefaultStarts = [0, 3, 6, 9, 12];

    [Theory]
    // scene, expected icons as "scene:kind" (d done, c current, n to come)
    [InlineData(4, "3d 4c 5n")]
    [InlineData(5, "3d 4d 5c")]
    [InlineData(0, "0c 1n 2n")]
    [InlineData(6, "6c 7n 8n")]
    [InlineData(12, "12c")]
    [InlineData(14, "")]
    [InlineData(1, "0d 1c 2n")]
    public void The_chain_shows_the_levels_of_the_running_scenes_world(int scene, string expected)
    {
        // The sign of Kind carries the state: negative is done, zero current, positive still to
        // come.
        string shown = string.Join(" ", ProgressBar.Plan(DefaultStarts, scene).Select(p => $"{p.Scene}{(p.Kind < 0 ? "d" : p.Kind == 0 ? "c" : "n")}"));
        Assert.Equal(expected, shown);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 1)]
    public void The_icons_lie_in_one_row_centred_with_the_current_one_bigger(int scene, int current)
    {
        using TestGame t = TestGame.Create();
        t.Game.Input.ScreenSize = new Vector2(720, 1280);
        for (int i = 0; i < 6; i++) t.WithScene("Level" + i, g => HudTemplates.Build(g, "Blue", DefaultStarts));
        t.Start(scene);
        t.Frames(2);

        ProgressBar bar = t.Game.FindFirst<ProgressBar>()!;
        Assert.Equal(3, bar.icons.Count);
        List<UiBounds> boxes = bar.icons.Select(i => i.ScreenBounds).ToList();
        Assert.All(boxes, b => Assert.Equal(boxes[0].Center.Y, b.Center.Y, 1f));
        // Demands left to right order, with each centre beyond the right edge of the icon before
        // it.
        for (int i = 1; i < boxes.Count; i++) Assert.True(boxes[i].Center.X > boxes[i - 1].Center.X + boxes[i - 1].Width * 0.5f);
        // 360 is the middle of the 720 wide screen.
        Assert.Equal(360f, (boxes[0].Center.X + boxes[^1].Center.X) * 0.5f, 1f);
        Assert.True(boxes[current].Height > boxes[(current + 1) % 3].Height);
    }
}
