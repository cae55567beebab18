using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Finish;
using PopRally.Game.Popits;
using PopRally.Game.Tests.Finish;
using PopRally.Testing;

namespace PopRally.Game.Tests.Characters;

/// <summary>
/// A small course for the character tests: flat ground, a start platform whose board lies far ahead, the player,
/// the camera rig, the joystick and (optionally) a finish line, all from the real templates on real physics.
/// </summary>
internal sealed class CharacterCourse : IDisposable
{
    public static readonly Vector2 Screen = new(720f, 1280f);

    /// <summary>The shipped tuning with a joystick of 80 pixels on the test screen, so drags read in round numbers.</summary>
    public static readonly PlayerTuning TestTuning = ShippedTuning.Player with { ControlRadius = 80f };

    public CharacterCourse(bool finish = false, bool startOnFirstTap = false, PlayerTuning? tuning = null, int seed = 12345,
        bool withDataFolder = false, bool managers = false, bool headless = false)
    {
        // The level's managers outlive a disposed test game in their statics; a fresh level starts without them.
        PlayerController.instance = null;
        FinishScript.instance = null;
        Test = TestGame.Create(withDataFolder: withDataFolder, seed: seed, headless: headless);
        Game.Input.ScreenSize = Screen;
        PhysicsWorld.Attach(Game);
        Test.WithScene("Course", g =>
        {
            // The save system and wallet of the first scene, for the finish's reward and bookkeeping.
            if (managers) PopRally.Game.Flow.LevelSceneFrame.AddAppWideManagers(g);
            Build(g, finish, startOnFirstTap, tuning ?? TestTuning);
        });
        Test.Start(0);
    }

    public TestGame Test { get; }
    public GameRuntime Game => Test.Game;
    public PlayerController Player => PlayerController.instance!;
    public Chain Chain => Player.Chain!;
    public CameraFollow Camera => Game.FindFirst<CameraFollow>()!;
    public JoystickUI Joystick => Game.FindIncludingInactive(CharacterTemplates.JoystickName)!.GetBehaviour<JoystickUI>()!;
    public FinishScript Finish => FinishScript.instance!;
    public DynamicPlatform Start => Game.Find("Start")!.GetBehaviour<DynamicPlatform>()!;

    /// <summary>Where the finish line lies when the course has one.</summary>
    public static readonly Vector3 FinishPosition = new(0f, 0f, 20f);

    private static void Build(GameRuntime game, bool finish, bool startOnFirstTap, PlayerTuning tuning)
    {
        BallTemplates.Register(game);
        SceneObject ground = game.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 10f);
        ground.AddBehaviour<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        SceneObject start = game.CreateObject("Start");
        DynamicPlatform platform = start.AddBehaviour<DynamicPlatform>();
        platform.isStartPlatform = true;
        platform.popitGo = BoardTemplates.CreateBoard(game, [["Blue", "Blue"]], parent: start, localPosition: new Vector3(0f, 0f, 35f));
        platform.spawn = BoardTemplates.CreateSpawner(game, new Vector3(6f, 0.01f, 4f), start, new Vector3(0f, 0f, 6f));

        CharacterTemplates.CreatePlayer(game, Vector3.Zero, Quaternion.Identity, tuning, ShippedTuning.Chain, startOnFirstTap: startOnFirstTap);
        CameraTemplates.CreateCameraRig(game, ShippedTuning.Camera, Vector3.Zero);
        CharacterTemplates.CreateJoystick(game, ShippedTuning.Joystick);
        if (finish) TestFinishLine.Create(game, FinishPosition, ShippedTuning.Finish with { DanceTime = 1f });
    }

    /// <summary>A loose ball of <paramref name="colour"/> resting at <paramref name="position"/>.</summary>
    public PickableObject Ball(string colour, Vector3 position)
    {
        SceneObject ball = Game.Instantiate(BallTemplates.For(Game, colour)!, position, Quaternion.Identity);
        return ball.GetBehaviour<PickableObject>()!;
    }

    /// <summary>Gives the player's chain <paramref name="count"/> balls of its colour and lets them land.</summary>
    public void Fill(int count)
    {
        for (int i = 0; i < count; i++) Chain.AddElement(Ball("Blue", Player.Transform.Position + new Vector3(3f + i, 0.5f, 0f)).Object);
        Test.Seconds(1f);
    }

    /// <summary>Presses a finger at <paramref name="from"/> and drags it to <paramref name="to"/> (screen pixels), one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Test.Touch(0, from, TouchPhase.Began);
        Test.Frames(1);
        Test.Touch(0, to, TouchPhase.Moved);
        Test.Frames(1);
    }

    /// <summary>Keeps the finger held where it is for <paramref name="steps"/> frames of one physics step each.</summary>
    public void Hold(Vector2 at, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Test.Touch(0, at, TouchPhase.Stationary);
            Test.Steps(1);
        }
    }

    public void Release(Vector2 at)
    {
        Test.Touch(0, at, TouchPhase.Ended);
        Test.Frames(1);
    }

    public void Dispose() => Test.Dispose();
}
