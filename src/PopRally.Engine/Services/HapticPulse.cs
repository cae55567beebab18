namespace PopRally.Engine.Services;

/// <summary>The pulses the game asks for; the app decides how each feels (camera shake, gamepad rumble).</summary>
public enum HapticPulse
{
    /// <summary>A light tap: a ball picked up, a button pressed.</summary>
    Light,
    /// <summary>A firmer knock: a ball into a bubble, a bump, the race starting.</summary>
    Medium,
    /// <summary>A win.</summary>
    Success,
    /// <summary>A loss.</summary>
    Failure,
}
