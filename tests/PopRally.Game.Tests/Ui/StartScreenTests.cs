/*
 * Checks the start screen's booster buttons and the step from waiting to racing. A test builds a
 * level interface, usually sets cash and level number through With, then taps or calls the screen
 * and reads its objects, the wallet, the stored preferences and the reported events. Starting
 * takes two taps: one presses start, and after a short pause, marked by delayClicked, another on
 * the course begins the race. Tests that depend on that pause run half a second of game time
 * before going on.
 */
using PopRally.Engine.Core;
using PopRally.Game.Ads;
using PopRally.Game.Bots;
using PopRally.Game.Content.Templates;
using PopRally.Game.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Flow;
using PopRally.Game.Ui;

namespace PopRally.Game.Tests.Ui;

public class StartScreenTests
{
    /// <summary>
    /// Rows 5/100 and 5/99 bracket the price of 100, while 4/1000 shows that money alone does not
    /// open the boosters. One flag serves both because magnet and speed share the price and the
    /// level rule.
    /// </summary>
    [Theory]
    [InlineData(4, 1000, false)] // boosters come with level number 5, whatever the wallet
    [InlineData(5, 100, true)]
    [InlineData(5, 99, false)]
    [InlineData(12, 300, true)]
    public void Magnet_and_speed_are_for_sale_from_level_five_when_the_wallet_covers_them(int level, int cash, bool buyable)
    {
        using InterfaceLevel l = InterfaceLevel.Create().With(cash, level);
        StartScreneManager s = l.Start;
        Assert.Equal((buyable, buyable), (s.magnetButton!.Interactable, s.rapidButton!.Interactable));
        Assert.Equal((buyable, buyable), (s.magnetGlow!.ActiveSelf, s.rapidGlow!.ActiveSelf));
        // The disabled holder is the inverse of the button, so a booster that cannot be bought
        // still has something on screen to explain why.
        Assert.Equal((!buyable, !buyable), (s.disabledMagnetHolder!.ActiveSelf, s.disabledRapidHolder!.ActiveSelf));
    }

    [Theory]
    [InlineData(4, 1000, false, "LEVEL 5", UiPictures.Lock)]
    [InlineData(5, 99, false, "NO COINS", UiPictures.Lock)]
    [InlineData(5, 300, true, "READY!", UiPictures.Check)]
    public void A_bought_magnet_shows_a_tick_while_a_locked_one_keeps_its_lock_and_reason(int level, int cash, bool buy, string reason, string mark)
    {
        using InterfaceLevel l = InterfaceLevel.Create().With(cash, level);
        // The purchase leaves 300 - 100 = 200 coins, still enough for another, so the holder
        // appears because the magnet is owned and not because the wallet is short.
        if (buy) l.Tap(l.Start.magnetButton!);
        l.T.Frames(1);
        SceneObject holder = l.Start.disabledMagnetHolder!;
        Assert.True(holder.ActiveSelf);
        Assert.Equal(reason, holder.FindDeep(StartScreneManager.ReasonName)!.GetBehaviour<UiText>()!.Text);
        Assert.Equal(mark, holder.FindDeep(StartScreneManager.MarkName)!.GetBehaviour<UiImage>()!.Picture);
    }

    [Theory]
    [InlineData(50, false, false)]
    [InlineData(150, true, false)] // shown for an advert, without its price
    [InlineData(199, true, false)]
    [InlineData(200, true, true)]
    public void Extra_balls_show_by_the_wallet_with_their_glow_and_lose_their_coin_mark_below_200(int cash, bool shown, bool coinMark)
    {
        using InterfaceLevel l = InterfaceLevel.Create().With(cash, 5);
        SceneObject button = l.Start.ballButton!;
        Assert.Equal((shown, shown), (button.ActiveSelf, l.Start.ballGlow!.ActiveSelf));
        // ActiveSelf reads the mark's own flag, not its parent's. At 50 coins the whole button is
        // hidden, yet the coin mark must be off and the advert offer on; 199 and 200 bracket the
        // switch between them.
        Assert.Equal(coinMark, button.FindDeep(StartScreneManager.CoinName)!.ActiveSelf);
        Assert.Equal(!coinMark, button.FindDeep(StartScreneManager.AdOfferName)!.ActiveSelf);
    }

    [Fact]
    public void Buying_the_magnet_with_150_leaves_50_so_extra_balls_and_speed_go_from_the_next_frame()
    {
        using InterfaceLevel l = InterfaceLevel.Create().With(150, 5);
        l.Tap(l.Start.magnetButton!);
        Assert.Equal(50, l.Wallet.Cash);
        // Wallet and preferences are read straight after the tap, before the extra frame that the
        // button states below are given to catch up.
        Assert.Equal((1, "Magnet"), (l.Game.Preferences.GetInt(PrefKeys.UserMagnet), l.Game.Preferences.GetString(PrefKeys.LastBoost)));
        l.T.Frames(1);
        // With 50 coins left, speed at 100 is out of reach and extra balls are hidden; the magnet
        // is refused because it is already owned.
        Assert.False(l.Start.ballButton!.ActiveSelf);
        Assert.False(l.Start.rapidButton!.Interactable);
        Assert.False(l.Start.magnetButton!.Interactable);
        Assert.True(l.Start.disabledMagnetHolder!.ActiveSelf);
        // Assert.Single proves that one purchase event was sent and also returns it, so its
        // parameter can be read in the same statement.
        Assert.Equal("Magnet_buf", Assert.Single(l.Sink.Events, e => e.Name == "level_bufs").Parameters["buf_name"].String);
        Assert.False(l.Start.gameStarted); // a purchase does not start the race
    }

    [Theory]
    [InlineData(150, 50)] // between the speed price and two prices: one purchase
    [InlineData(99, 99)]
    public void Speed_is_bought_exactly_when_the_wallet_covers_it_and_only_once(int cash, int left)
    {
        using InterfaceLevel l = InterfaceLevel.Create().With(cash, 6);
        // Calling BuySpeed directly goes round the button's Interactable flag, so the method
        // itself has to refuse. From 150 the first call leaves 50 and the second changes nothing;
        // from 99 both are refused, with no flag stored and no event.
        l.Start.BuySpeed();
        l.Start.BuySpeed();
        Assert.Equal(left, l.Wallet.Cash);
        Assert.Equal(cash >= 100 ? 1 : 0, l.Game.Preferences.GetInt(PrefKeys.UserRapid));
        Assert.Equal(cash >= 100 ? 1 : 0, l.Sink.Events.Count(e => e.Name == "level_bufs"));
    }

    [Fact]
    public void Extra_balls_store_the_flag_pay_report_and_press_start()
    {
        using InterfaceLevel l = InterfaceLevel.Create().With(300, 1);
        // Level 1 is enough here: extra balls do not wait for level 5 as magnet and speed do.
        l.Tap(l.Game.FindIncludingInactive(Content.Templates.InterfaceTemplates.BallButtonName)!.GetBehaviour<Engine.Ui.UiButton>()!);
        Assert.Equal((1, 200), (l.Game.Preferences.GetInt(PrefKeys.BallBooster), l.Wallet.Cash));
        Assert.Equal("BallBooster_buf", Assert.Single(l.Sink.Events, e => e.Name == "level_bufs").Parameters["buf_name"].String);
        l.T.Seconds(0.5f);
        // Nobody tapped the start button, so delayClicked being true shows that the purchase
        // pressed it.
        Assert.True(l.Start.delayClicked);
        Assert.False(l.Start.background!.ActiveSelf);
    }

    [Fact]
    public void Taps_before_start_do_nothing_and_the_first_tap_after_it_starts_the_race()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        BotManager bots = BotManager.instance!;
        // This tap lands before start was pressed. The second of game time after it would expose a
        // start that was merely delayed.
        l.Tap(l.Game.Input.ScreenSize * 0.5f);
        l.T.Seconds(1f);
        Assert.False(l.Start.gameStarted);
        Assert.False(bots.RaceStarted);

        l.Tap(l.Start.startButton!);
        Assert.False(l.Start.gameStarted); // the tap that pressed start began before the pause ended
        Assert.True(l.Ui.infinityTutor!.ActiveSelf);
        Assert.True(l.Start.secondText!.Object.ActiveInHierarchy);
        l.T.Seconds(0.5f);
        Assert.True(l.Start.delayClicked);
        Assert.NotEmpty(PopRally.Game.Chains.BallRegistry.Of(l.Game).All); // the start platform's balls are out

        // Now that the pause is over, the same kind of tap that was ignored at first hides the
        // start screen, releases the bots and switches on the game manager object.
        l.Tap(l.Game.Input.ScreenSize * new System.Numerics.Vector2(0.5f, 0.4f));
        Assert.True(l.Start.gameStarted);
        Assert.False(l.Start.Object.ActiveSelf);
        Assert.True(bots.RaceStarted);
        Assert.True(l.Game.FindIncludingInactive(LevelSceneFrame.GameManagerObjectName)!.ActiveSelf);
        l.T.Frames(2);
        Assert.Single(l.Sink.Events, e => e.Name == "level_start");
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("advert card")]
    public void A_tap_meant_for_a_button_or_an_advert_card_leaves_the_race_waiting_for_a_tap_on_the_course(string target)
    {
        using InterfaceLevel l = InterfaceLevel.Create(ads: target == "advert card").With(300, 1);
        l.T.Seconds(1f); // the advert loads
        if (target == "pause")
        {
            l.Tap(l.Start.startButton!);
            l.T.Seconds(0.5f);
            l.Tap(l.Button(InterfaceTemplates.PauseButtonName));
            Assert.True(l.Ui.IsPaused);
            l.Tap(l.Button(InterfaceTemplates.ResumeButtonName));
        }
        else
        {
            // Buying extra balls also presses start, so the advert card is open while the screen
            // already waits for the starting tap.
            l.Tap(l.Button(InterfaceTemplates.BallButtonName));
            l.T.Seconds(0.5f);
            HouseAdCard card = HouseAdCard.Showing(l.Game)!;
            l.Tap(l.Game.Input.ScreenSize * 0.5f);
            l.T.Seconds(6f);
            l.Tap(card.closeButton!);
            Assert.Null(HouseAdCard.Showing(l.Game));
        }
        // The pause is over, so a tap reaching the course would have started the race. Checking
        // this first shows that the taps above were held back by their targets and not by the
        // delay.
        Assert.True(l.Start.delayClicked);
        Assert.False(l.Start.gameStarted);
        Assert.False(BotManager.instance!.RaceStarted);

        // A plain course tap must still work, or the checks above would also pass on a screen that
        // had stopped listening.
        l.Tap(l.Game.Input.ScreenSize * new System.Numerics.Vector2(0.5f, 0.4f));
        Assert.True(l.Start.gameStarted);
    }
}
