using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;

namespace PopRally.Game.Characters;

/// <summary>
/// The floating joystick on the interface: a base circle where the finger landed and a knob under the finger.
/// It only places what the player controller tells it; showing and hiding is the controller's business.
/// Both rectangles are anchored at the lower-left corner of the canvas, so an anchored position is a screen
/// position divided by the scale factor.
/// </summary>
public sealed class JoystickUI : Behaviour
{
    /// <summary>The base circle.</summary>
    public UiRect? circleBackground;
    /// <summary>The knob.</summary>
    public UiRect? circleTouch;
    /// <summary>Knob radius in reference units; set from the course tuning.</summary>
    public float TouchIconRadius;
    /// <summary>Supplies the reference resolution of the interface.</summary>
    public UiCanvas? canvasScaler;
    /// <summary>The sizes have been applied.</summary>
    public bool wasSetup;
    /// <summary>Screen pixels per reference unit, per axis.</summary>
    public Vector2 resolutionScaleFactor = Vector2.One;

    /// <summary>Runs once on creation: both axes use the height ratio, as the canvas scales with the screen height.</summary>
    protected override void OnCreate()
    {
        canvasScaler ??= GetBehaviourInParents<UiCanvas>();
        Vector2 reference = canvasScaler?.ReferenceResolution ?? UiCanvas.DefaultReferenceResolution;
        Vector2 screen = Game.Input.ScreenSize;
        float w = screen.X, h = screen.Y, rw = reference.X, rh = reference.Y;
        resolutionScaleFactor = new Vector2(w / rw * (rw / rh / (w / h)), h / rh);
    }

    /// <summary>Once only: the base circle becomes 2 × radius square and the knob 2 × <see cref="TouchIconRadius"/> square (reference units).</summary>
    public void SetUpJoystick(float joystickRefResolutionRadiusInPixels)
    {
        if (wasSetup) return;
        if (circleBackground != null) circleBackground.Size = new Vector2(2f * joystickRefResolutionRadiusInPixels);
        if (circleTouch != null) circleTouch.Size = new Vector2(2f * TouchIconRadius);
        wasSetup = true;
    }

    /// <summary>Places the base circle at <paramref name="circleCenter"/> and the knob at <paramref name="touchPos"/> (screen pixels; z ignored).</summary>
    public void UpdatePositions(Vector3 circleCenter, Vector3 touchPos)
    {
        if (circleBackground != null)
            circleBackground.AnchoredPosition = new Vector2(circleCenter.X / resolutionScaleFactor.X, circleCenter.Y / resolutionScaleFactor.Y);
        if (circleTouch != null)
            circleTouch.AnchoredPosition = new Vector2(touchPos.X / resolutionScaleFactor.X, touchPos.Y / resolutionScaleFactor.Y);
    }

    /// <summary>The base circle's position in screen pixels.</summary>
    public Vector2 CenterPos => circleBackground != null ? circleBackground.AnchoredPosition * resolutionScaleFactor : Vector2.Zero;

    /// <summary>The knob's position in screen pixels.</summary>
    public Vector2 TouchPos => circleTouch != null ? circleTouch.AnchoredPosition * resolutionScaleFactor : Vector2.Zero;
}
