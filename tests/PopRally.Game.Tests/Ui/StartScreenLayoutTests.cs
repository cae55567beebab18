/*
 * Lays out the start screen on every shipped level and measures it in pixels, with the real
 * content installed and the race not yet started. One test projects the player's meshes through
 * the camera to compare them with the start button, then starts the race and checks that the
 * camera returns to its race view. The other compares the box of the daily countdown with the
 * screen margin and the bots' name tags at two window sizes. Screen sizes are set before frames
 * run, so the layout and camera have settled when they are measured.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Content.Templates;
using PopRally.Game.Flow;
using PopRally.Game.Ui;
using PopRally.Game.Tests.Courses;
using PopRally.Testing;

namespace PopRally.Game.Tests.Ui;

/// <summary>The start screen over the frozen race: the player stands in view above its button and cards.</summary>
public sealed class StartScreenLayoutTests
{
    /// <summary>
    /// Level indices 0 to 11; a level added to the content needs this count raised to be covered.
    /// </summary>
    public static TheoryData<int> ShippedLevels => new(Enumerable.Range(0, 12));

    private static readonly Vector2 Screen = new(540, 960);

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_player_stands_above_the_start_button_and_the_race_view_and_its_ball_count_come_with_start(int level)
    {
        using TestGame t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, StartLevel = level });
        t.Game.Input.ScreenSize = Screen;
        // Scene 0 is started, while the level to play was already chosen by StartLevel above.
        t.Start(0);
        t.Frames(2);

        StartScreneManager start = StartScreneManager.Live(t.Game)!;
        SceneObject player = t.Game.FindWithTag("Player")!;
        CameraView camera = CameraView.Main(t.Game)!;
        CameraFollow follow = camera.GetBehaviour<CameraFollow>()!;
        float buttonTop = start.startButton!.GetBehaviour<UiRect>()!.BoundsOn(Screen).Top;
        float figureBottom = LowestOnScreen(camera, player);
        Assert.True(figureBottom > buttonTop, $"the player's feet at {figureBottom} px are behind the start button (top at {buttonTop} px)");
        Assert.True(HighestOnScreen(camera, player) < Screen.Y * 0.75f, "the player stands so far up that the balls ahead are off the screen");

        Assert.False(UIManager.Live(t.Game)!.IconRow!.ActiveInHierarchy); // the race's ball count waits for the race

        start.DoDelayStart();
        Assert.True(UIManager.Live(t.Game)!.IconRow!.ActiveInHierarchy);
        // Gives the camera time to travel from the start screen's view back to the race's.
        t.Seconds(1.5f);
        Vector3 raceSpot = player.Transform.Position + follow.offset;
        // X is set to 0 on both sides, so only height and depth are compared and a sideways
        // difference does not count.
        Assert.True(Vector3.Distance(new Vector3(0f, raceSpot.Y, raceSpot.Z), new Vector3(0f, camera.Transform.Position.Y, camera.Transform.Position.Z)) < 0.05f,
            $"the camera at {camera.Transform.Position} did not come back to the race's view at {raceSpot}");
    }

    // A portrait window and the frame a wide 1280×720 window letterboxes to.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_daily_countdown_pill_keeps_the_side_margin_and_clear_of_the_bots_name_tags(int level)
    {
        using TestGame t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, StartLevel = level });
        t.Start(0);
        foreach (Vector2 screen in new[] { Screen, new Vector2(405, 720) })
        {
            t.Game.Input.ScreenSize = screen;
            t.Frames(2);
            SceneObject pill = t.Game.FindIncludingInactive(InterfaceTemplates.DailyRewardSlotName)!.FindDeep(DailyRewardTemplate.CountdownName)!;
            UiBounds countdown = pill.GetBehaviour<UiRect>()!.BoundsOn(screen);
            // The margin is given in the canvas's reference units and scales with the window's
            // height, so a window half as high as the reference halves it.
            float margin = InterfaceTemplates.SideMargin * screen.Y / UiCanvas.DefaultReferenceResolution.Y;
            Assert.True(countdown.Min.X >= margin - 0.5f, $"at {screen} the countdown starts {countdown.Min.X} px from the left edge, inside the {margin} px margin");
            // Bots whose tag is switched off draw nothing that could be touched, so they are
            // skipped.
            foreach (BotNickTag tag in t.Game.FindAllWithTag("Bot").Select(b => b.GetBehaviour<BotNickTag>()!).Where(b => b.tag!.Object.ActiveInHierarchy))
            {
                UiBounds box = tag.tag!.GetBehaviour<UiRect>()!.BoundsOn(screen);
                UiBounds shared = countdown.Intersect(box);
                // Both sides of the shared box must be above 0, so boxes that only meet at an edge
                // pass.
                Assert.False(shared.Width > 0 && shared.Height > 0, $"at {screen} the countdown {countdown} touches the tag of {tag.label!.Text} {box}");
            }
        }
    }

    /// <summary>
    /// Screen Y grows upwards, so the smallest value is the feet. Corners takes the bits of 0 to 7
    /// as the corners of a unit box: 5 is binary 101 and gives (0.5, -0.5, 0.5). It projects onto
    /// the fixed Screen size, so the game must run at that size, and an object with no visible mesh
    /// makes Min throw.
    /// </summary>
    private static float LowestOnScreen(CameraView camera, SceneObject o) => Corners(camera, o).Min(p => p.Y);

    private static float HighestOnScreen(CameraView camera, SceneObject o) => Corners(camera, o).Max(p => p.Y);

    // The screen points of the corners of every shown box drawn under the object.
    private static IEnumerable<Vector3> Corners(CameraView camera, SceneObject o) =>
        from r in o.GetBehavioursInChildren<MeshRenderer>()
        where r.IsVisible
        from i in Enumerable.Range(0, 8)
        select camera.WorldToScreen(Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), r.DrawMatrix), Screen);
}
