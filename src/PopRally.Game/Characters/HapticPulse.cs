namespace PopRally.Game.Characters;

/// <summary>The four haptic pulses the game asks for.</summary>
public enum HapticPulse
{
    Light,
    Medium,
    Success,
    Failure,
}
