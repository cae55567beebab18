using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Characters;

/// <summary>The floating joystick on the interface: a base circle where the finger landed and a knob under it.</summary>
public sealed class JoystickUI : Behaviour
{
    /// <summary>Knob radius in reference units.</summary>
    public float TouchIconRadius = 30f;
    /// <summary>The sizes have been applied.</summary>
    public bool wasSetup;
    /// <summary>Screen pixels per reference unit, per axis.</summary>
    public Vector2 resolutionScaleFactor = Vector2.One;

    /// <summary>Once only: sizes the base circle from the radius and the knob from <see cref="TouchIconRadius"/>.</summary>
    public void SetUpJoystick(float joystickRefResolutionRadiusInPixels) { }

    /// <summary>Places the base circle and the knob at these screen positions.</summary>
    public void UpdatePositions(Vector3 circleCenter, Vector3 touchPos) { }

    /// <summary>The base circle's position in screen pixels.</summary>
    public Vector2 CenterPos => Vector2.Zero;

    /// <summary>The knob's position in screen pixels.</summary>
    public Vector2 TouchPos => Vector2.Zero;
}
