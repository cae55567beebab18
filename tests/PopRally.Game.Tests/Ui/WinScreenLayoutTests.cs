/*
 * Guards the win screen's layout against covering the podium, for level indexes 0 to 11 with the
 * repository's real content. A level is loaded and won by calling Win, then stepped until the
 * next-level button shows. The podium racers and blocks are projected to one screen rectangle,
 * which must lie inside the screen and clear of the listed panels. Both screen sizes are measured
 * from that same moment, since the projection and the panel bounds take the size as an argument.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Content.Templates;
using PopRally.Game.Finish;
using PopRally.Game.Tests.Courses;
using PopRally.Game.Ui;
using PopRally.Testing;

namespace PopRally.Game.Tests.Ui;

/// <summary>The win screen over the finish: its panels leave the podium and the racers dancing on it in view.</summary>
public sealed class WinScreenLayoutTests
{
    public static TheoryData<int> ShippedLevels => new(Enumerable.Range(0, 12));

    // A portrait window and the frame a wide 1280×720 window letterboxes to.
    private static readonly Vector2[] Screens = [new(540, 960), new(405, 720)];

    /// <summary>
    /// Looked up by name below the win screen, so renaming one of these objects breaks the test.
    /// </summary>
    private static readonly string[] Panels =
        ["Ribbon", "LevelCash", HudTemplates.LeaderBoardName, InterfaceTemplates.RewardButtonName, InterfaceTemplates.NextButtonName];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_win_screen_leaves_the_podium_and_its_dancers_in_view(int level)
    {
        using TestGame t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, StartLevel = level });
        t.Game.Input.ScreenSize = Screens[0];
        t.Start(0);
        t.Frames(2);
        PlayerController.instance!.Win();
        UIManager ui = UIManager.Live(t.Game)!;
        // The button is among the panels measured, so it has to be up first. RunUntil returns
        // false after 15 s of game time, which the message explains.
        Assert.True(t.RunUntil(() => ui.nextLvlButton!.ActiveSelf, 15f), "the win screen's buttons never came");

        FinishScript finish = FinishScript.instance!;
        CameraView camera = CameraView.Main(t.Game)!;
        List<SceneObject> podium = PodiumRacers(t.Game, finish);
        Assert.Equal(3, podium.Count);
        SceneObject line = t.Game.Find(FinishTemplates.FinishLineName)!;
        // Adds the blocks Podium1 to Podium3, making six objects to keep in view.
        podium.AddRange(Enumerable.Range(1, 3).Select(i => line.Find("Podium" + i)!));

        foreach (Vector2 screen in Screens)
        {
            UiBounds seen = ScreenBox(camera, podium, screen);
            Assert.True(seen.X >= 0f && seen.Right <= screen.X && seen.Y >= 0f && seen.Top <= screen.Y,
                $"at {screen} the podium reaches off the screen: {seen}");
            foreach (string name in Panels)
            {
                UiBounds panel = ui.winScreen!.FindDeep(name)!.GetBehaviour<UiRect>()!.BoundsOn(screen);
                Assert.False(Overlap(seen, panel), $"at {screen} the {name} ({panel}) covers the podium ({seen})");
            }
        }
    }

    // The player on the first spot and the two bots standing on the second and third.
    private static List<SceneObject> PodiumRacers(GameRuntime game, FinishScript finish)
    {
        // At most one bot within 0.5 of a spot is taken, so an empty spot shortens the list and
        // fails the caller's count of three.
        var racers = new List<SceneObject> { game.FindWithTag("Player")! };
        foreach (Transform spot in new[] { finish.target2place!, finish.target3place! })
            racers.AddRange(game.FindAllWithTag("Bot").Where(b => Vector3.Distance(b.Transform.Position, spot.Position) < 0.5f).Take(1));
        return racers;
    }

    // The screen rectangle of every shown box drawn under the objects (a racer's body parts and hat, a block).
    private static UiBounds ScreenBox(CameraView camera, IEnumerable<SceneObject> objects, Vector2 screen)
    {
        // Starting from the opposite extremes lets the first projected corner replace both values.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (SceneObject o in objects)
            foreach (MeshRenderer r in o.GetBehavioursInChildren<MeshRenderer>())
            {
                if (!r.IsVisible) continue;
                for (int i = 0; i < 8; i++)
                {
                    // The three low bits of i pick the sides of a unit cube centred on the origin:
                    // i = 5, binary 101, gives (0.5, -0.5, 0.5). DrawMatrix then places that
                    // corner in the world.
                    var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                    Vector3 s = camera.WorldToScreen(Vector3.Transform(corner, r.DrawMatrix), screen);
                    min = Vector2.Min(min, new Vector2(s.X, s.Y));
                    max = Vector2.Max(max, new Vector2(s.X, s.Y));
                }
            }
        return UiBounds.FromMinMax(min, max);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at 100 and one starting at 100 pass.
    /// </summary>
    private static bool Overlap(UiBounds a, UiBounds b) => a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;
}
