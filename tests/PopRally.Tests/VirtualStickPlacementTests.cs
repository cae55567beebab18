using System.Numerics;
using PopRally.App;
using PopRally.App.Input;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Flow;
using PopRally.Testing;

namespace PopRally.Tests;

public sealed class VirtualStickPlacementTests
{
    // The ring the arrow keys draw used to sit right over the player and its stack, hiding what it steered.
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    public void The_arrow_keys_ring_stays_clear_of_the_player_standing_and_running(int level)
    {
        using TestGame t = TestGame.Create(withDataFolder: true);
        t.Log.Capture = false;
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = GameHost.ContentFolder, StartLevel = level });
        t.Start(0);
        t.Frames(4);
        Vector2 screen = t.Game.Input.ScreenSize;
        PlayerController player = PlayerController.instance!;
        Vector2 centre = VirtualStick.Anchor(screen);
        void AssertClear(string when)
        {
            CameraView camera = CameraView.Main(t.Game)!;
            // The feet, the middle and the head of the character.
            foreach (float up in (float[])[0f, 0.9f, 1.8f])
            {
                Vector3 at = camera.WorldToScreen(player.Object.Transform.Position + new Vector3(0f, up, 0f), screen);
                float gap = Vector2.Distance(new Vector2(at.X, at.Y), centre);
                // Clear by about half a character's width on screen, not just its middle line.
                Assert.True(gap > player.controlRadiusInPixels + 20f,
                    $"course {level} {when}: the ring (radius {player.controlRadiusInPixels:0}) covers the player {up} above its feet ({gap:0} px from its centre)");
            }
        }
        AssertClear("at the start");

        // START, then a tap starts the race; then the keys run the player ahead for a while.
        Vector2 start = StartScreneManager.instance!.startButton!.GetBehaviour<UiRect>()!.ScreenBounds.Center;
        Tap(t, start);
        t.Seconds(0.5f);
        Tap(t, screen * new Vector2(0.5f, 0.6f));
        var stick = new VirtualStick();
        for (int frame = 0; frame < 80; frame++)
        {
            PointerSample finger = stick.Update(Vector2.UnitY, screen)!.Value;
            t.Touch(finger.Id, finger.Position, frame == 0 ? TouchPhase.Began : frame == 1 ? TouchPhase.Moved : TouchPhase.Stationary);
            t.Frames(1);
        }
        AssertClear("running ahead");
    }

    private static void Tap(TestGame t, Vector2 at)
    {
        t.Touch(3, at, TouchPhase.Began);
        t.Frames(1);
        t.Touch(3, at, TouchPhase.Ended);
        t.Frames(1);
    }
}
