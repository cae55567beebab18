using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Content.Templates;
using PopRally.Game.Ui;
using PopRally.Testing;

namespace PopRally.Game.Tests.Ui;

/// <summary>
/// A bare stage for the off-screen arrows: a 720×1280 screen, the main camera at the origin looking along +z, an
/// object named "Player" at the origin to measure from, and the race canvas with its indicator manager.
/// </summary>
internal sealed class ArrowStage : IDisposable
{
    public static readonly Vector2 Screen = new(720f, 1280f);

    public ArrowStage()
    {
        IndicatorManager.instance = null;
        Test = TestGame.Create();
        Game.Input.ScreenSize = Screen;
        Test.WithScene("Stage", g =>
        {
            SceneObject cam = g.CreateObject("Main Camera");
            cam.Tag = CameraView.MainTag;
            cam.AddBehaviour(new CameraView { FieldOfView = 60f });
            g.CreateObject("Player");
            HudTemplates.Build(g, "Blue");
        });
        Test.Start(0);
        Test.Frames(1);
    }

    public TestGame Test { get; }
    public GameRuntime Game => Test.Game;
    public IndicatorManager Manager => IndicatorManager.instance!;

    /// <summary>A tracked target at <paramref name="position"/>.</summary>
    public SceneObject Target(Vector3 position, string name = "Target")
    {
        SceneObject o = Game.CreateObject(name);
        o.Transform.Position = position;
        Manager.AddIndicator(o, Indicators.Ball);
        return o;
    }

    /// <summary>The arrows that are shown, in list order.</summary>
    public List<ArrowUI> Shown() => Manager.arrows.Where(a => !a.transform.IsDestroyed && a.transform.Object.ActiveInHierarchy).ToList();

    /// <summary>Where an arrow's centre is on the screen, pixels.</summary>
    public static Vector2 OnScreen(ArrowUI arrow) => arrow.transform.ScreenBounds.Center;

    public void Dispose() => Test.Dispose();
}
