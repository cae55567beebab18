namespace PopRally.Game.Content.Format;

/// <summary>Scene values of the on-screen joystick.</summary>
public sealed class JoystickTuning
{
    /// <summary>Knob radius in reference units.</summary>
    public float TouchIconRadius { get; set; }
}
