/*
 * Checks the developer panel on a running level: how it opens, the reset question, the hat switch
 * and the stack type switch, together with the buttons on the start screen and the hats bots wear.
 * The tests work as a user would, tapping buttons by name or pressing F1, and then look at the
 * panel, the wallet, the preferences and the objects in the scene. The panel's settings are partly
 * static, so they are put back after each test.
 */
using PopRally.Engine.Core;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Core;
using PopRally.Game.Flow;
using PopRally.Game.Tests.Ui;
using PopRally.Game.Ui;

namespace PopRally.Game.Tests.Flow;

public sealed class DevPanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes an instance for each test, so static settings changed by one test
    /// do not leak into the next.
    /// </summary>
    public void Dispose()
    {
        GameConfig.ResetToDefaults();
        DevUI.remove = false;
    }

    /// <summary>
    /// Searches afresh on each call, so a test that asks again gets the panel of the scene now
    /// loaded.
    /// </summary>
    private static DevUI Panel(InterfaceLevel l) => l.Game.FindFirst<DevUI>()!;

    [Fact]
    public void The_start_screen_carries_the_gear_and_the_daily_reward_button_in_their_places()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        Assert.Same(l.Start.gearSlot, l.Button(DevPanelTemplate.GearName).Object.Parent);
        Assert.Same(l.Start.dailyRewardSlot, l.Button(DailyRewardTemplate.ButtonName).Object.Parent);
        Assert.Same(l.Game.FindFirst<SkinPopUp>(), l.Ui.hatAttainmentPopup);
        l.Tap(l.Button(DevPanelTemplate.GearName));
        Assert.True(Panel(l).IsOpen);
    }

    [Fact]
    public void F1_opens_and_closes_the_panel_also_during_the_race()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.StartRace();
        DevUI dev = Panel(l);
        // Each round is one full key press with a frame for the press and a frame for the release,
        // so a held key must not toggle twice.
        foreach (bool open in new[] { true, false, true })
        {
            l.T.PressKey(Key.F1);
            l.T.Frames(1);
            l.T.ReleaseKey(Key.F1);
            l.T.Frames(1);
            Assert.Equal(open, dev.IsOpen);
        }
    }

    [Fact]
    public void Reset_asks_first_and_no_keeps_everything()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        // Gives the wallet something to lose: 500 has to survive "No" and be gone after "Yes".
        l.Wallet.AddCash(500);
        DevUI dev = Panel(l);
        dev.Open();
        l.Tap(l.Button("Reset"));
        Assert.True(dev.confirmation!.ActiveSelf);
        // The close button's corner stood out past the question and shut the panel with the question open.
        SceneObject closeButton = dev.Object.FindDeep("Close")!;
        Engine.Ui.UiBounds close = closeButton.GetBehaviour<Engine.Ui.UiRect>()!.ScreenBounds;
        // Taps at 0.35 of the size from the centre, inside the button's bounds, which end at 0.5,
        // but well out towards its upper right corner.
        l.Tap(close.Center + new System.Numerics.Vector2(close.Width, close.Height) * 0.35f);
        Assert.True(dev.IsOpen && dev.confirmation.ActiveSelf);
        l.Tap(l.Button("No"));
        Assert.False(dev.confirmation.ActiveSelf);
        Assert.True(closeButton.ActiveSelf);
        Assert.Equal(500, l.Wallet.Cash);

        l.Tap(l.Button("Reset"));
        // Taken just before "Yes", because a reset from scene 0 ends in scene 0 again and only the
        // load count shows that it was reloaded.
        int loads = l.Game.Scenes.LoadCount;
        l.Tap(l.Button("Yes"));
        l.T.Frames(2);
        Assert.Equal(0, l.Wallet.Cash);
        Assert.True(l.Game.Scenes.LoadCount > loads);
        // Scene 0 and level number 1 are the state of a new game.
        Assert.Equal((0, 1), (l.Game.Scenes.ActiveIndex, l.Data.actualLevelNumber));
    }

    [Fact]
    public void The_reset_question_and_its_buttons_sit_together_in_the_middle_of_the_sheet()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        DevUI dev = Panel(l);
        dev.Open();
        l.Tap(l.Button("Reset"));
        Engine.Ui.UiBounds Box(string name) => dev.confirmation!.FindDeep(name)!.GetBehaviour<Engine.Ui.UiRect>()!.ScreenBounds;
        Engine.Ui.UiBounds sheet = dev.confirmation!.GetBehaviour<Engine.Ui.UiRect>()!.ScreenBounds, question = Box("Question"), yes = Box("Yes"), no = Box("No");
        Engine.Ui.UiText text = dev.confirmation!.FindDeep("Question")!.GetBehaviour<Engine.Ui.UiText>()!;
        // Screen pixels per layout unit, so the limits below hold at any screen size: a box drawn
        // at twice its template height gives 2.
        float scale = question.Height / DevPanelTemplate.QuestionHeight;

        // The box holds the question's three lines, and "YES, RESET" follows it closely (it used to float far below).
        Assert.True(question.Height >= 3f * text.FontSize * text.LineHeight * scale, $"the question's box is {question.Height} tall");
        // Screen Y grows upwards here, so the question's lower edge is its Min and the button's
        // upper edge its Max.
        float gap = question.Min.Y - yes.Max.Y;
        Assert.InRange(gap, 0f, 60f * scale);
        Assert.True(yes.Min.Y > no.Max.Y, "the buttons overlap");
        // The group is centred, so neither the top nor the foot of the sheet is left as an empty band.
        Assert.InRange((sheet.Max.Y - question.Max.Y) - (no.Min.Y - sheet.Min.Y), -2f, 2f);
    }

    [Fact]
    public void The_hat_switch_puts_every_hat_of_the_catalogue_on_the_player_in_turn()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        HatManager hats = l.Game.Resources.Load<HatManager>(HatManager.ResourcePath)!;
        DevUI dev = Panel(l);
        dev.Open();
        Assert.Equal("HAT: NONE", dev.hatLabel!.Text);
        PlayerController player = PlayerController.instance!;
        // Runs one tap past the last hat on purpose, to show that the switch wraps: three hats
        // would give ids 0, 1, 2 and 0 again.
        for (int i = 0; i <= hats.hats.Count; i++)
        {
            l.Tap(l.Button("NextHat"));
            l.T.Frames(1);
            int id = i % hats.hats.Count;
            Assert.Equal(id, l.Game.Preferences.GetInt(PrefKeys.Hat));
            Assert.Equal("HAT: " + hats.hats[id].name.ToUpperInvariant(), dev.hatLabel.Text);
            // The hat taken off may still be a child while it waits to be destroyed, so it is not
            // counted.
            SceneObject worn = Assert.Single(player.hatPosition!.Object.Children, c => !c.IsDestroyPending);
            Assert.Equal("Hat " + hats.hats[id].name, worn.Name);
        }
    }

    [Fact]
    public void Switching_the_stack_type_names_it_on_the_button()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        Panel(l).Open();
        Assert.Equal("STACK: TOP", Panel(l).stackLabel!.Text);
        l.Tap(l.Button("StackType"));
        l.T.Frames(2);
        // The setting is static, which is why Dispose resets the configuration.
        Assert.Equal(StackType.Snake, GameConfig.stackType);
        // The panel is fetched and opened again, so the label is read from the panel as it stands
        // after the switch.
        Panel(l).Open();
        Assert.Equal("STACK: SNAKE", Panel(l).stackLabel!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bots_put_on_hats_at_the_start_once_the_player_wears_one_as_the_start_screen_says(bool hatsOn)
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        // Both the player's hat and the switch must be set before StartRace, because the bots get
        // their hats at the start.
        l.Game.Preferences.SetInt(PrefKeys.Hat, 3);
        l.Start.botHatsEnabled = hatsOn;
        l.StartRace();
        l.T.Frames(2);
        List<BotController> bots = l.Game.FindAll<BotController>().ToList();
        // Without this, a level with no bots would pass the loop below unchecked.
        Assert.NotEmpty(bots);
        foreach (BotController bot in bots)
            Assert.Equal(hatsOn, bot.hatPosition!.Object.Children.Any(c => c.Name.StartsWith("Hat ", StringComparison.Ordinal)));
    }
}
