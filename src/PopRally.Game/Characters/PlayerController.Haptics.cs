namespace PopRally.Game.Characters;

public sealed partial class PlayerController
{
    // The haptics service is optional: a game without one (a server run) simply does not buzz.
    private void Pulse(HapticPulse pulse) { }
}
