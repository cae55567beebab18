namespace PopRally.Game.Chains;

public sealed partial class Chain
{
    // The player's side of a pickup: buzz, and fill the next ball icon of the interface unless on the finish.
    private void OnPlayerPickup()
    {
        StartRoutine(Vibrate());
    }

    private void VibrateLight() { }
}
