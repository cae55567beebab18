/*
 * Checks how the indicator manager picks, places, reuses and drops the arrows that point at
 * off-screen targets, and how the finish bar fills. Each arrow test puts targets into a fresh
 * ArrowStage, runs a frame so the manager can react, then reads the arrows that show. The manager
 * keeps targetTransforms and arrows as parallel lists, so an index found in one is used in the
 * other. The bar test needs no stage, since Fill works from its arguments alone.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Ui;

namespace PopRally.Game.Tests.Ui;

public sealed class IndicatorManagerTests
{
    // The camera looks along +z from the origin; at depth 10 the screen spans about ±5.8 units high and ±3.2 wide.
    // The reference height is the screen's, so reference units are pixels; the top edge keeps the top bar clear too.
    private const float Border = Content.Templates.HudTemplates.ArrowBorder;
    /// <summary>
    /// Measured upwards from the bottom of a 1280 pixel high screen, which is why the bar's height
    /// is taken off as well as the border.
    /// </summary>
    private const float Top = 1280f - Border - Content.Templates.HudTemplates.TopBarHeight;

    [Fact]
    public void Only_the_nearest_off_screen_target_shows_its_arrow_clamped_to_the_edge()
    {
        using var stage = new ArrowStage();
        // All three far off to the left; the player stands beside them, 5, 3 and 8 units away.
        var player = new Vector3(-40f, 0f, 20f);
        // Standing the player far from the camera tells the two distances apart: "Three" is
        // nearest to the player but, at about 46 units, the farthest of the three from the camera.
        // A choice by camera distance would therefore fail here.
        stage.Game.Find("Player")!.Transform.Position = player;
        stage.Target(player + new Vector3(0f, 0f, -5f), "Five");
        SceneObject near = stage.Target(player + new Vector3(0f, 0f, 3f), "Three");
        stage.Target(player + new Vector3(0f, 0f, -8f), "Eight");
        stage.Test.Frames(1);

        List<ArrowUI> shown = stage.Shown();
        Assert.Single(shown);
        // The shown arrow must be the one stored at the same index as the nearest target.
        Assert.Same(stage.Manager.arrows[stage.Manager.targetTransforms.IndexOf(near.Transform)], shown[0]);
        Vector2 at = ArrowStage.OnScreen(shown[0]);
        Assert.Equal(Border, at.X, 0.5f);
        // To the left: the arrow turns a quarter counter-clockwise from pointing up.
        Assert.Equal(90f, shown[0].transform.Rotation, 1f);
    }

    [Fact]
    public void Any_tracked_target_in_view_hides_every_arrow()
    {
        using var stage = new ArrowStage();
        stage.Target(new Vector3(40f, 0f, 10f));
        stage.Test.Frames(1);
        Assert.Single(stage.Shown());

        // Straight ahead of the camera, so in view. The first target is still off screen, yet its
        // arrow has to go too.
        stage.Target(new Vector3(0f, 0f, 10f));
        stage.Test.Frames(1);
        Assert.Empty(stage.Shown());
    }

    /// <summary>
    /// Turns count counter-clockwise from pointing up, so left is 90, down 180 and right 270. For
    /// the target behind the camera, plain division by depth gives -10 / -5 = 2, a point on the
    /// right; the expected place is on the left edge.
    /// </summary>
    public static TheoryData<string, Vector3, Vector2, float> Placements => new()
    {
        // name, target, expected screen point, expected turn
        { "right", new Vector3(30f, 0f, 10f), new Vector2(720f - Border, 640f), 270f },
        { "above", new Vector3(0f, 40f, 10f), new Vector2(360f, Top), 0f },
        { "below", new Vector3(0f, -40f, 10f), new Vector2(360f, Border), 180f },
        // Behind the camera and to the left: the arrow points left, not mirrored to the right.
        { "behind-left", new Vector3(-10f, 0f, -5f), new Vector2(Border, 640f), 90f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void An_off_screen_target_gets_an_arrow_at_the_edge_facing_it(string name, Vector3 target, Vector2 expected, float degrees)
    {
        using var stage = new ArrowStage();
        stage.Target(target, name);
        stage.Test.Frames(1);

        ArrowUI arrow = Assert.Single(stage.Shown());
        Vector2 at = ArrowStage.OnScreen(arrow);
        Assert.Equal(expected.X, at.X, 1f);
        Assert.Equal(expected.Y, at.Y, 1f);
        Assert.Equal(degrees, arrow.transform.Rotation, 1f);
    }

    [Fact]
    public void Removing_an_untracked_target_changes_nothing_and_a_tracked_one_takes_its_arrow()
    {
        using var stage = new ArrowStage();
        SceneObject a = stage.Target(new Vector3(40f, 0f, 10f));
        SceneObject stranger = stage.Game.CreateObject("Stranger");

        stage.Manager.RemoveIndicator(stranger.Transform);
        Assert.Single(stage.Manager.arrows);

        // Taken before the removal, because afterwards the list no longer leads to the arrow's
        // object.
        SceneObject arrow = stage.Manager.arrows[0].transform.Object;
        stage.Manager.RemoveIndicator(a.Transform);
        stage.Test.Frames(1);
        Assert.Empty(stage.Manager.arrows);
        Assert.Empty(stage.Manager.targetTransforms);
        Assert.False(arrow.ActiveInHierarchy);
        Assert.Empty(stage.Shown());
    }

    /// <summary>
    /// A removed target's arrow object is kept and handed to the next target, so its icons must be
    /// set anew each time. Both targets are added with Indicators.Ball; the one carrying a Popit
    /// still shows the board icon, so the kind passed in does not settle the look alone.
    /// </summary>
    [Fact]
    public void A_new_target_takes_over_a_removed_ones_arrow_with_its_own_look()
    {
        using var stage = new ArrowStage();
        SceneObject board = stage.Target(new Vector3(40f, 0f, 10f), "Board");
        board.AddBehaviour<PopRally.Game.Popits.Popit>();
        // Drops the entry made before the Popit was attached, so that adding the board again picks
        // the icon with the Popit in place.
        stage.Manager.RemoveIndicators();
        stage.Manager.AddIndicator(board, Indicators.Ball);
        SceneObject arrow = stage.Manager.arrows[0].transform.Object;
        IndicatorArrow look = arrow.GetBehaviour<IndicatorArrow>()!;
        Assert.True(look.boardIcon!.ActiveSelf);
        int objects = stage.Game.ObjectCount;

        stage.Manager.RemoveIndicator(board.Transform);
        SceneObject ball = stage.Game.CreateObject("Ball");
        ball.Transform.Position = new Vector3(-40f, 0f, 10f);
        stage.Manager.AddIndicator(ball, Indicators.Ball);
        stage.Test.Frames(1);

        Assert.Same(arrow, stage.Manager.arrows[0].transform.Object);
        // The one extra object is the ball itself; a newly built arrow would raise the count
        // further.
        Assert.Equal(objects + 1, stage.Game.ObjectCount);
        Assert.False(look.boardIcon.ActiveSelf);
        Assert.True(look.ballIcon!.Object.ActiveSelf);
        Assert.Single(stage.Shown());
    }

    [Fact]
    public void Switching_the_manager_off_takes_the_arrows_away_but_keeps_the_entries()
    {
        using var stage = new ArrowStage();
        stage.Target(new Vector3(40f, 0f, 10f));
        stage.Target(new Vector3(-40f, 0f, 10f));
        stage.Test.Frames(1);

        stage.Manager.IsOn = false;
        stage.Test.Frames(1);

        // Entries outlive their arrow objects here, so code walking the arrows list after a
        // switch-off meets destroyed objects.
        Assert.Equal(2, stage.Manager.targetTransforms.Count);
        Assert.All(stage.Manager.arrows, a => Assert.True(a.transform.Object.IsDestroyed));
        Assert.Empty(stage.Shown());
    }

    [Fact]
    public void A_gone_target_is_skipped_and_the_next_nearest_takes_the_arrow()
    {
        using var stage = new ArrowStage();
        SceneObject near = stage.Target(new Vector3(20f, 0f, 10f));
        SceneObject far = stage.Target(new Vector3(-60f, 0f, 10f));
        stage.Test.Frames(1);
        Assert.Equal(0, stage.Manager.ShownIndex);

        stage.Game.Destroy(near);
        stage.Test.Frames(2);
        // The index is looked up afresh, so the test holds whether or not the gone target's entry
        // has left the list.
        Assert.Equal(stage.Manager.targetTransforms.IndexOf(far.Transform), stage.Manager.ShownIndex);
        Assert.Single(stage.Shown());
    }

    /// <summary>
    /// Level 3 fills the bar from 0 to 0.5 and level 4 from 0.5 to 1. Halfway along, at 50 of 100
    /// units, level 4 gives 0.5 + 0.5 × 0.5 = 0.75. A start of 0 must give 0, although 0 / 0 is not
    /// a number.
    /// </summary>
    [Theory]
    [InlineData(3, 100f, 100f, 0f)]
    [InlineData(3, 100f, 50f, 0.25f)]
    [InlineData(3, 100f, 0f, 0.5f)]
    [InlineData(4, 100f, 100f, 0.5f)]
    [InlineData(4, 100f, 50f, 0.75f)]
    [InlineData(4, 100f, 0f, 1f)]
    // Walking away from the line or overshooting it stays within the level's half of the bar.
    [InlineData(3, 100f, 130f, 0f)]
    [InlineData(4, 100f, -20f, 1f)]
    // A start measured on the line has nothing to fill.
    [InlineData(3, 0f, 0f, 0f)]
    public void The_bar_fills_the_levels_half_as_the_player_nears_the_finish(int level, float start, float distance, float fill) =>
        Assert.Equal(fill, IndicatorManager.Fill(start, distance, level), 4);
}
