using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Characters;

/// <summary>
/// The floating joystick on the interface: a base circle where the finger landed and a knob under the finger.
/// It only places what the player controller tells it; showing and hiding is the controller's business.
/// </summary>
public sealed class JoystickUI : Behaviour
{
    /// <summary>Knob radius in reference units.</summary>
    public float TouchIconRadius = 30f;
    /// <summary>The sizes have been applied.</summary>
    public bool wasSetup;
    /// <summary>Screen pixels per reference unit, per axis.</summary>
    public Vector2 resolutionScaleFactor = Vector2.One;

    /// <summary>The canvas reference resolution, used when no canvas scaler is found.</summary>
    public Vector2 referenceResolution = new(720f, 1280f);

    // Anchored positions and sizes in reference units (anchors at the lower-left corner of the canvas).
    private Vector2 backgroundPosition;
    private Vector2 knobPosition;
    private Vector2 backgroundSize;
    private Vector2 knobSize;

    public Vector2 BackgroundSize => backgroundSize;
    public Vector2 KnobSize => knobSize;
    public Vector2 BackgroundAnchoredPosition => backgroundPosition;
    public Vector2 KnobAnchoredPosition => knobPosition;

    /// <summary>Runs once on creation: both axes scale with the screen height, like the canvas does.</summary>
    protected override void OnCreate() => ComputeScale();

    private void ComputeScale()
    {
        Vector2 screen = Game.Input.ScreenSize;
        float w = screen.X, h = screen.Y, rw = referenceResolution.X, rh = referenceResolution.Y;
        resolutionScaleFactor = new Vector2(w / rw * (rw / rh / (w / h)), h / rh);
    }

    /// <summary>Once only: sizes the base circle from the radius and the knob from <see cref="TouchIconRadius"/>.</summary>
    public void SetUpJoystick(float joystickRefResolutionRadiusInPixels)
    {
        if (wasSetup) return;
        backgroundSize = new Vector2(2f * joystickRefResolutionRadiusInPixels);
        knobSize = new Vector2(2f * TouchIconRadius);
        wasSetup = true;
    }

    /// <summary>Places the base circle at <paramref name="circleCenter"/> and the knob at <paramref name="touchPos"/> (screen pixels; z ignored).</summary>
    public void UpdatePositions(Vector3 circleCenter, Vector3 touchPos)
    {
        backgroundPosition = new Vector2(circleCenter.X / resolutionScaleFactor.X, circleCenter.Y / resolutionScaleFactor.Y);
        knobPosition = new Vector2(touchPos.X / resolutionScaleFactor.X, touchPos.Y / resolutionScaleFactor.Y);
    }

    /// <summary>The base circle's position in screen pixels.</summary>
    public Vector2 CenterPos => backgroundPosition * resolutionScaleFactor;

    /// <summary>The knob's position in screen pixels.</summary>
    public Vector2 TouchPos => knobPosition * resolutionScaleFactor;
}
