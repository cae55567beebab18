/*
 * Checks how UiVerticalLayout places the child rows of a panel and, when asked, sizes the panel to
 * them. Each test creates a Fixture, adjusts its layout, adds rows and reads their screen bounds,
 * which must already reflect the layout at that moment. The screen is 720x1280, so layout units
 * equal pixels and expected values are plain sums of paddings, spacings and row heights.
 */
using System.Numerics;
using PopRally.Engine.Ui;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Ui;

public sealed class UiVerticalLayoutTests
{
    /// <summary>
    /// Owns the game, so each test holds it with using. Panel and Layout live inside that game and
    /// must not be used after Dispose.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestGame T = TestGame.Create();
        public readonly UiVerticalLayout Layout;
        public readonly UiRect Panel;

        public Fixture()
        {
            T.Game.Input.ScreenSize = new Vector2(720, 1280);
            UiCanvas canvas = UiBuilder.Canvas(T.Game, "Canvas");
            // Panel top edge at y = 1000, left edge at x = 100, 400 wide.
            Panel = UiBuilder.Element(canvas.Object, "Panel", UiAnchor.BottomLeft, new(100, 400), new(400, 600));
            Layout = Panel.Object.AddBehaviour<UiVerticalLayout>();
            Layout.Spacing = 10;
            // The order is left, right, top, bottom. Inside the panel, rows therefore have x from
            // 120 to 470, 15 units free above and 5 below.
            Layout.Padding = new UiPadding(20, 30, 15, 5);
        }

        /// <summary>
        /// The position (123, 456) is arbitrary: a running layout has to override it, so a row
        /// found there was not laid out.
        /// </summary>
        public UiRect Row(string name, float height, float width = 100) =>
            UiBuilder.Element(Panel.Object, name, UiAnchor.Center, new(123, 456), new(width, height));

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Rows_stack_from_the_top_with_padding_and_spacing()
    {
        using var f = new Fixture();
        UiRect a = f.Row("A", 50), b = f.Row("B", 80), c = f.Row("C", 30);
        // Centred in the inner width: x from 100 + 20 to 500 - 30, so the centre is at 295.
        UiLayoutTests.AssertBounds(new UiBounds(245, 1000 - 15 - 50, 100, 50), a.ScreenBounds);
        // Each row starts one spacing below the one before: A's bottom edge is at 935, B's at 935
        // - 10 - 80 = 845 and C's at 845 - 10 - 30 = 805.
        UiLayoutTests.AssertBounds(new UiBounds(245, 1000 - 15 - 50 - 10 - 80, 100, 80), b.ScreenBounds);
        UiLayoutTests.AssertBounds(new UiBounds(245, 1000 - 15 - 50 - 10 - 80 - 10 - 30, 100, 30), c.ScreenBounds);
    }

    [Fact]
    public void Rows_stack_from_the_bottom_up_when_asked_first_child_lowest()
    {
        using var f = new Fixture();
        f.Layout.FromBottom = true;
        // Fitting shrinks the panel from 600 to 200. Its pivot is the lower-left corner, so the
        // bottom edge stays at 400 and the rows' expected positions do not depend on the new
        // height.
        f.Layout.FitHeight = true;
        UiRect a = f.Row("A", 50), b = f.Row("B", 80), c = f.Row("C", 30);
        // The panel's bottom edge lies at y = 400; the bottom padding is 5.
        UiLayoutTests.AssertBounds(new UiBounds(245, 400 + 5, 100, 50), a.ScreenBounds);
        UiLayoutTests.AssertBounds(new UiBounds(245, 400 + 5 + 50 + 10, 100, 80), b.ScreenBounds);
        UiLayoutTests.AssertBounds(new UiBounds(245, 400 + 5 + 50 + 10 + 80 + 10, 100, 30), c.ScreenBounds);
        Assert.Equal(5 + 50 + 10 + 80 + 10 + 30 + 15, f.Panel.Size.Y, 3);
    }

    /// <summary>
    /// C's top must be one spacing below A's bottom: 935 - 10 = 925. If B still counted, its height
    /// and a second spacing would push C's top down to 835.
    /// </summary>
    [Fact]
    public void Hidden_rows_leave_no_gap()
    {
        using var f = new Fixture();
        UiRect a = f.Row("A", 50), b = f.Row("B", 80), c = f.Row("C", 30);
        b.Object.SetActive(false);
        Assert.Equal(a.ScreenBounds.Y - 10, c.ScreenBounds.Top, 3);
    }

    [Theory]
    [InlineData(UiHorizontalAlign.Left, 120)]
    [InlineData(UiHorizontalAlign.Center, 245)]
    [InlineData(UiHorizontalAlign.Right, 370)]
    public void Rows_follow_the_horizontal_alignment_inside_the_padding(UiHorizontalAlign align, float x)
    {
        using var f = new Fixture();
        f.Layout.ChildAlignment = align;
        UiRect a = f.Row("A", 50);
        // An off-centre pivot shows that rows are placed by their edges: the left edge still
        // follows the alignment (470 - 100 = 370 for Right) and the top stays at 1000 - 15 = 985.
        a.Pivot = new Vector2(0.2f, 0.7f);
        Assert.Equal(x, a.ScreenBounds.X, 3);
        Assert.Equal(985, a.ScreenBounds.Top, 3);
    }

    [Fact]
    public void Controlled_width_stretches_rows_over_the_inner_width()
    {
        using var f = new Fixture();
        f.Layout.ControlChildWidth = true;
        UiRect a = f.Row("A", 50);
        // The row's own width of 100 is replaced by the inner width, 470 - 120 = 350.
        UiLayoutTests.AssertBounds(new UiBounds(120, 935, 350, 50), a.ScreenBounds);
    }

    /// <summary>
    /// The height becomes top padding, rows, the spacing between them and bottom padding: 160 here,
    /// down from 600, so fitting also makes a panel smaller.
    /// </summary>
    [Fact]
    public void Fit_height_grows_the_panel_to_its_rows()
    {
        using var f = new Fixture();
        f.Layout.FitHeight = true;
        f.Row("A", 50);
        f.Row("B", 80);
        _ = f.Panel.ScreenBounds;
        UiScene.Collect(f.T.Game, f.T.Game.Input.ScreenSize);
        Assert.Equal(15 + 50 + 10 + 80 + 5, f.Panel.Size.Y, 3);
    }

    [Fact]
    public void Switched_off_layout_leaves_rows_where_they_were_and_lets_them_move()
    {
        using var f = new Fixture();
        UiRect a = f.Row("A", 50), b = f.Row("B", 80);
        // Reading the bounds while the layout is still on fixes the place that B must keep, with
        // its bottom edge at 845.
        UiBounds before = b.ScreenBounds;
        f.Layout.IsOn = false;
        // With the layout running, B's bottom edge would drop to 1000 - 15 - 300 - 10 - 80 = 595.
        a.Size = new Vector2(100, 300); // would push B down if the layout still ran
        UiLayoutTests.AssertBounds(before, b.ScreenBounds);
        b.AnchoredPosition -= new Vector2(0, 65);
        // A collect pass comes before the check, so B's manual move must also survive the scene
        // being gathered for drawing.
        UiScene.Collect(f.T.Game, f.T.Game.Input.ScreenSize);
        Assert.Equal(before.Y - 65, b.ScreenBounds.Y, 3);
    }
}
