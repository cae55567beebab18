/*
 * Puts house ad cards on screen in a started game and checks when they can be closed, what closing
 * pays out, and that a card outlives the scene load behind it. Started registers a HouseAdProvider
 * as the game's ad service, so ads asked for through AdManager, RewardedOffer or the level flow
 * end up as cards. The tests then advance simulated time and press the close button or let the
 * card press it.
 */
using PopRally.Engine.Services;
using PopRally.Engine.Ui;
using PopRally.Game.Ads;
using PopRally.Game.Tests.Core;

namespace PopRally.Game.Tests.Advertising;

public sealed class HouseAdCardTests
{
    private static CoreGame Started(bool autoClose = false)
    {
        // The tests time themselves against these lengths: 3.1 s outlasts the interstitial, while
        // 2 s and 5.2 s fall either side of the rewarded card's end.
        CoreGame g = CoreGame.Create(beforeInstall: game => game.SetService<IAdProvider>(
            new HouseAdProvider(game) { InterstitialSeconds = 3f, RewardedSeconds = 5f, AutoClose = autoClose })).Started();
        g.Data.actualLevelNumber = 5;
        g.T.Seconds(1f);
        return g;
    }

    [Fact]
    public void An_interstitial_card_closes_only_after_its_ring_has_run_down_and_then_loads_the_next()
    {
        using CoreGame g = Started();
        AdManager.instance!.ShowInter("next_level");
        g.Frames(1);
        HouseAdCard card = HouseAdCard.Showing(g.Game)!;
        Assert.False(card.closeButton!.Click());
        Assert.Equal("PLAY ON IN A MOMENT", card.footer!.Text);
        // Game time stands still from here, yet the ring has to run down, so a paused game cannot
        // trap the player behind the card.
        g.Game.Time.TimeScale = 0f;
        g.T.Seconds(3.1f);
        Assert.True(card.Finished);
        Assert.Equal(("X", "TAP X TO PLAY ON"), (card.ringText!.Text, card.footer.Text));
        Assert.True(card.closeButton.Click());
        g.Frames(2);
        Assert.Null(HouseAdCard.Showing(g.Game));
        Assert.True(card.IsDestroyed);
        g.T.Seconds(1f);
        Assert.True(AdManager.instance.Provider!.IsReady(AdFormat.Interstitial, AdManager.instance.adUnitId));
    }

    [Theory]
    [InlineData(2f, 0)]
    [InlineData(5.2f, 1)]
    public void A_rewarded_card_can_close_at_any_time_but_pays_only_when_it_ran_to_the_end(float closeAfter, int grants)
    {
        using CoreGame g = Started();
        int granted = 0, dismissed = 0;
        Assert.True(RewardedOffer.Run(g.Game, "multiply_button", () => granted++, () => dismissed++));
        g.T.Seconds(closeAfter);
        Assert.True(HouseAdCard.Showing(g.Game)!.closeButton!.Click());
        g.Frames(2);
        // Exactly one callback fires: closing at 2 s of 5 gives (0, 1), closing at 5.2 s gives (1,
        // 0).
        Assert.Equal((grants, 1 - grants), (granted, dismissed));
    }

    [Fact]
    public void The_card_stays_on_screen_across_the_scene_load_that_follows_it_and_blocks_the_level_below()
    {
        using CoreGame g = Started();
        g.Flow.GoToNextLevel();
        g.Frames(3);
        Assert.Equal(1, g.Active);
        HouseAdCard card = Assert.IsType<HouseAdCard>(HouseAdCard.Showing(g.Game));
        Assert.Contains(UiScene.Collect(g.Game, g.Game.Input.ScreenSize), n => n.Object.Name == "Backdrop" && n.Hits(g.Game.Input.ScreenSize / 2));
        Assert.Equal(UiCanvas.DefaultReferenceResolution, card.GetBehaviour<UiCanvas>()!.ReferenceResolution);
    }

    [Fact]
    public void With_auto_close_the_card_closes_itself_through_its_button_once_it_has_run_down()
    {
        using CoreGame g = Started(autoClose: true);
        int granted = 0;
        RewardedOffer.Run(g.Game, "grab_skin", () => granted++);
        int clicks = 0;
        UiInput.For(g.Game).Clicked += _ => clicks++;
        Assert.True(g.T.RunUntil(() => granted == 1, 8f));
        // One counted click shows that the card went through UiInput rather than closing behind
        // its back.
        Assert.Equal(1, clicks);
        Assert.Null(HouseAdCard.Showing(g.Game));
    }
}
