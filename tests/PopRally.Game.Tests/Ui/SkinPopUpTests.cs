/*
 * Tests the pop-up that fills a hat level by level and offers it on every fifth, along with the
 * choice of which hat is offered. PopUpGame sets up a game with a scripted advert provider, builds
 * the pop-up and counts how often its callback runs. A test opens the pop-up with FireLevelBonus
 * or with the plain Fire, lets seconds pass for the fill or an advert, and presses a button or
 * calls Take. It then compares the stored preferences, the callback count and the adverts shown.
 */
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Content.Templates;
using PopRally.Game.Core;
using PopRally.Game.Tests.Core;
using PopRally.Game.Ui;

namespace PopRally.Game.Tests.Interface;

public sealed class SkinPopUpTests
{
    private sealed class PopUpGame : IDisposable
    {
        public PopUpGame(int levelNumber, AdViewer viewer)
        {
            // The provider goes in before the game is installed, so the game finds this one when
            // it sets itself up. An advert takes one second here, which is why the tests wait 1.5
            // seconds for its outcome.
            Provider = new ScriptedAdProvider { Viewer = viewer, WatchSeconds = 1f };
            G = CoreGame.Create(beforeInstall: game => game.SetService<IAdProvider>(Provider)).Started();
            G.Data.actualLevelNumber = levelNumber;
            PopUp = SkinPopUpTemplate.Build(G.Game);
            G.Frames(2);
        }

        public CoreGame G { get; }
        public ScriptedAdProvider Provider { get; }
        public SkinPopUp PopUp { get; }
        public Preferences Prefs => G.Game.Preferences;
        /// <summary>
        /// A field that the callback of FireBonus raises by one, so a test can tell going on once
        /// from going on twice or not at all.
        /// </summary>
        public int Callbacks;

        public void FireBonus(int id = 3) => PopUp.FireLevelBonus(UiPictures.Hat("cowboy"), id, () => Callbacks++);

        /// <summary>
        /// Looks at the button's own switch and not at its parents', so the answer also holds while
        /// the pop-up is hidden. A missing button counts as not shown.
        /// </summary>
        public bool Shows(SceneObject? button) => button != null && button.ActiveSelf;

        public void Dispose() => G.Dispose();
    }

    // level number → where the fill starts and where it settles, and which buttons show
    [Theory]
    [InlineData(1, 0f, 0.2f, false)]
    [InlineData(4, 0.6f, 0.8f, false)]
    [InlineData(5, 0.8f, 1f, true)]
    [InlineData(7, 0.2f, 0.4f, false)]
    [InlineData(10, 0.8f, 1f, true)]
    public void The_hat_fills_by_a_fifth_per_level_and_is_offered_on_every_fifth(int level, float from, float to, bool complete)
    {
        // The rows follow the place of the level in its group of five: the start is ((level - 1) %
        // 5) / 5 and the end one fifth more. Level 7 gives 6 % 5 = 1, so 0.2 to 0.4; level 10
        // gives 9 % 5 = 4, so 0.8 to 1, and the hat is complete.
        using var p = new PopUpGame(level, AdViewer.WatchesToEnd);
        p.FireBonus();
        Assert.True(p.PopUp.IsShown);
        // No frame has run since the pop-up opened, so the fill must still stand at its start.
        Assert.Equal(from, p.PopUp.Fill, 3);
        Assert.Equal(((int)MathF.Round(from * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %", p.PopUp.percentText!.Text);
        Assert.Equal((complete, complete, !complete), (p.Shows(p.PopUp.grabBtn), p.Shows(p.PopUp.looseBtn), p.Shows(p.PopUp.continueBtn)));
        p.G.T.Seconds(0.5f);
        // After half a second the fill must have left its start without passing its end. By 2.1
        // seconds in all it must have settled.
        Assert.InRange(p.PopUp.Fill, from + 0.001f, to);
        p.G.T.Seconds(1.6f);
        Assert.Equal(to, p.PopUp.Fill, 4);
        Assert.Equal(((int)MathF.Round(to * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %", p.PopUp.percentText.Text);
        Assert.Equal(UiPictures.Hat("cowboy"), p.PopUp.preview!.Picture);
        Assert.Equal(UiPictures.Hat("cowboy"), p.PopUp.imageBlack!.GetBehaviour<UiImage>()!.Picture);
    }

    [Fact]
    public void Every_shipped_hat_shows_its_fill_apart_from_its_silhouette()
    {
        using var p = new PopUpGame(3, AdViewer.WatchesToEnd);
        HatManager hats = p.G.Game.Resources.Load<HatManager>(HatManager.ResourcePath)!;
        // The three weights add up to 1, so white gives 1 and black 0.
        static float Luminance(float r, float g, float b) => 0.2126f * r + 0.7152f * g + 0.0722f * b;
        foreach (HatData hat in hats.hats)
        {
            p.PopUp.FireLevelBonus(hat.hatIcon, 0, null);
            UiColor tint = p.PopUp.imageBlack!.GetBehaviour<UiImage>()!.Color;
            UiColor main = hat.look.Main;
            // The unfilled part: the hat's picture times the tint, over the white card.
            float a = tint.A / 255f;
            // One colour channel of the silhouette as it looks on white, from 0 to 1. A tint with
            // alpha 0 leaves the card's 1; a solid black tint gives 0; a black tint at half alpha
            // gives about 0.5.
            float Unfilled(byte m, byte t) => (1f - a) + a * (m / 255f) * (t / 255f);
            float filled = Luminance(main.R / 255f, main.G / 255f, main.B / 255f);
            float unfilled = Luminance(Unfilled(main.R, tint.R), Unfilled(main.G, tint.G), Unfilled(main.B, tint.B));
            // The two must differ by at least 0.15 either way: 0.60 against 0.50 fails, 0.60
            // against 0.40 passes.
            Assert.True(MathF.Abs(filled - unfilled) >= 0.15f,
                $"the {hat.name}'s fill (luminance {filled:0.00}) hardly differs from its silhouette ({unfilled:0.00})");
        }
    }

    [Fact]
    public void The_percentage_stands_clear_of_the_buttons_under_it()
    {
        using var p = new PopUpGame(5, AdViewer.WatchesToEnd);
        p.FireBonus();
        var screen = new System.Numerics.Vector2(540, 960);
        UiBounds percent = p.PopUp.percentText!.GetBehaviour<UiRect>()!.BoundsOn(screen);
        // On level 5 the continue button is switched off, yet its box can still be measured, so
        // one level covers the buttons of both forms.
        foreach (SceneObject? button in (SceneObject?[])[p.PopUp.grabBtn, p.PopUp.continueBtn])
        {
            UiBounds b = button!.GetBehaviour<UiRect>()!.BoundsOn(screen);
            Assert.True(percent.Y >= b.Top, $"the percentage ({percent}) runs into {button.Name} ({b})");
        }
    }

    [Fact]
    public void Grabbing_stores_the_hat_only_once_its_advert_was_watched_and_then_goes_on_once()
    {
        using var p = new PopUpGame(10, AdViewer.ClosesEarly);
        p.FireBonus(4);
        p.G.T.Seconds(2.1f);
        Assert.True(p.PopUp.grabBtn!.GetBehaviour<UiButton>()!.Click());
        p.G.T.Seconds(1.5f);
        // An advert closed early earns nothing: no hat is stored, the offer stays open and the
        // game does not go on.
        Assert.False(p.Prefs.HasKey(PrefKeys.Hat));
        Assert.True(p.PopUp.IsShown);
        Assert.Equal(0, p.Callbacks);

        p.Provider.Viewer = AdViewer.WatchesToEnd;
        // The second call comes while the first one's advert is still running and must do nothing.
        p.PopUp.Take();
        p.PopUp.Take();
        p.G.T.Seconds(1.5f);
        Assert.Equal((4, 4), (p.Prefs.GetInt(PrefKeys.Hat, -1), p.Prefs.GetInt(PrefKeys.PrevLevelBonus, -1)));
        Assert.False(p.PopUp.IsShown);
        Assert.Equal(1, p.Callbacks);
        // Two entries: the advert closed early and the one watched. A third would mean that the
        // repeated Take had started an advert of its own.
        Assert.Equal([(AdFormat.Rewarded, "grab_skin"), (AdFormat.Rewarded, "grab_skin")], p.Provider.Shows);
    }

    [Fact]
    public void Losing_the_hat_remembers_it_as_offered_keeps_the_worn_one_and_goes_on()
    {
        using var p = new PopUpGame(5, AdViewer.WatchesToEnd);
        p.Prefs.SetInt(PrefKeys.Hat, 1);
        p.FireBonus(6);
        Assert.True(p.PopUp.looseBtn!.GetBehaviour<UiButton>()!.Click());
        // The worn hat stays 1, while 6 is kept as the last one offered, which keeps it out of the
        // next draw.
        Assert.Equal((1, 6), (p.Prefs.GetInt(PrefKeys.Hat), p.Prefs.GetInt(PrefKeys.PrevLevelBonus)));
        Assert.False(p.PopUp.IsShown);
        Assert.Equal(1, p.Callbacks);
        Assert.Empty(p.Provider.Shows);
    }

    [Fact]
    public void Continue_goes_on_once_however_often_it_is_pressed()
    {
        using var p = new PopUpGame(3, AdViewer.WatchesToEnd);
        p.FireBonus();
        UiButton go = p.PopUp.continueBtn!.GetBehaviour<UiButton>()!;
        go.Click();
        go.Click();
        Assert.Equal(1, p.Callbacks);
        // Unlike taking or losing the hat, continuing leaves the pop-up open and marks no hat as
        // offered, since the hat is not complete yet.
        Assert.True(p.PopUp.IsShown);
        Assert.False(p.Prefs.HasKey(PrefKeys.PrevLevelBonus));
    }

    [Fact]
    public void A_hat_given_away_shows_over_its_own_silhouette_with_its_label_in_the_middle_of_the_button()
    {
        using var p = new PopUpGame(7, AdViewer.WatchesToEnd);
        var screen = new System.Numerics.Vector2(540, 960);
        // Distance in pixels from the button's centre to the label's, positive when the label sits
        // to the right.
        float LabelOffCentre() => p.PopUp.grabLabel!.GetBehaviour<UiRect>()!.BoundsOn(screen).Center.X
            - p.PopUp.grabBtn!.GetBehaviour<UiRect>()!.BoundsOn(screen).Center.X;

        p.PopUp.Fire(UiPictures.Hat("cowboy"), 5, null);
        Assert.Equal(UiPictures.Hat("cowboy"), p.PopUp.imageBlack!.GetBehaviour<UiImage>()!.Picture);
        Assert.Equal(0f, LabelOffCentre(), 1);
        // The level bonus puts the advert mark back and the label beside it.
        p.PopUp.Hide();
        p.FireBonus();
        Assert.True(p.PopUp.grabAdMark!.ActiveSelf);
        Assert.True(LabelOffCentre() > 10f);
    }

    [Fact]
    public void The_preview_form_keeps_fill_and_buttons_and_hands_the_hat_over_without_an_advert()
    {
        using var p = new PopUpGame(7, AdViewer.WatchesToEnd);
        // Fill and buttons are noted before Fire, because this form must leave them as they were.
        float fill = p.PopUp.Fill;
        bool[] buttons = [p.Shows(p.PopUp.grabBtn), p.Shows(p.PopUp.looseBtn), p.Shows(p.PopUp.continueBtn)];
        int worn = 0;
        p.PopUp.Fire(UiPictures.Hat("halo"), 7, () => worn++);
        Assert.Equal(fill, p.PopUp.Fill);
        Assert.Equal(buttons, new[] { p.Shows(p.PopUp.grabBtn), p.Shows(p.PopUp.looseBtn), p.Shows(p.PopUp.continueBtn) });
        Assert.Equal(UiPictures.Hat("halo"), p.PopUp.preview!.Picture);
        Assert.False(p.PopUp.GrabNeedsAdvert);
        p.PopUp.Take();
        // No time passes between Take and this check: without an advert the hat is stored and the
        // callback runs at once.
        Assert.Equal((7, 1), (p.Prefs.GetInt(PrefKeys.Hat), worn));
        Assert.Empty(p.Provider.Shows);
    }

    [Fact]
    public void Taking_with_no_callback_only_stores_the_hat_and_hides()
    {
        using var p = new PopUpGame(5, AdViewer.WatchesToEnd);
        p.PopUp.FireLevelBonus(UiPictures.Hat("cap"), 2, null);
        p.PopUp.Take();
        p.G.T.Seconds(1.5f);
        Assert.Equal(2, p.Prefs.GetInt(PrefKeys.Hat));
        Assert.False(p.PopUp.IsShown);
    }

    [Fact]
    public void The_offer_after_a_win_stores_the_bonus_and_opens_the_pop_up_one_physics_step_later()
    {
        using var p = new PopUpGame(2, AdViewer.WatchesToEnd);
        // Bonus 5 is neither the last offered hat (1) nor the worn one (2), so the routine must
        // keep it and not draw another.
        p.Prefs.SetInt(PrefKeys.CurrentLevelBonus, 5);
        p.Prefs.SetInt(PrefKeys.PrevLevelBonus, 1);
        p.Prefs.SetInt(PrefKeys.Hat, 2);
        UIManager ui = p.G.Game.CreateObject("UI").AddBehaviour<UIManager>();
        ui.hatAttainmentPopup = p.PopUp;
        p.PopUp.StartRoutine(ui.ShowSkinRewardPopUp(() => p.Callbacks++));
        Assert.False(p.PopUp.IsShown);
        p.G.T.Steps(1);
        Assert.True(p.PopUp.IsShown);
        Assert.Equal(5, p.PopUp._id);
        Assert.Equal(5, p.Prefs.GetInt(PrefKeys.CurrentLevelBonus));
        // The expected picture is looked up by id in the catalogue file, apart from the pop-up, so
        // a wrong match of id and picture shows.
        Assert.Equal(Game.Bots.BotCatalogues.LoadHats(new RandomSource(1), ReadHats()).GetHatIconById(5), p.PopUp.preview!.Picture);
        ui.HideSkinRewardPopUp();
        Assert.False(p.PopUp.IsShown);
    }

    // stored bonus, previous bonus, worn hat, day → the bonus keeps, or another is drawn
    [Theory]
    [InlineData(5, 1, 2, 0, true)]
    [InlineData(2, 1, 2, 0, false)]
    [InlineData(1, 1, 2, 0, false)]
    [InlineData(3, 1, 2, 3, false)]
    [InlineData(40, 1, 2, 0, false)]
    [InlineData(-1, 1, 2, 0, false)]
    public void The_level_bonus_is_never_the_worn_the_last_offered_or_the_days_hat(int bonus, int previous, int worn, int day, bool keeps)
    {
        // Beside the row that keeps its bonus, each row breaks one rule: 2 is worn, 1 was offered
        // last, 3 is the day's hat, 40 is past the 12 hats and -1 is below the first.
        var prefs = new Preferences(null, new Log { ToStandardError = false });
        prefs.SetInt(PrefKeys.CurrentLevelBonus, bonus);
        prefs.SetInt(PrefKeys.PrevLevelBonus, previous);
        prefs.SetInt(PrefKeys.Hat, worn);
        prefs.SetInt(PrefKeys.CurrentDay, day);
        // A single draw could miss a forbidden hat by luck, so twenty seeds are tried.
        for (int seed = 0; seed < 20; seed++)
        {
            int chosen = UIManager.ChooseBonusHat(prefs, 12, new RandomSource(seed));
            if (keeps) Assert.Equal(bonus, chosen);
            else
            {
                Assert.InRange(chosen, 0, 10);
                Assert.DoesNotContain(chosen, new[] { previous, worn, day });
            }
        }
    }

    private static string ReadHats() => File.ReadAllText(Path.Combine(Courses.RepositoryContent.Folder, "catalogues", "hats.json"));
}
