using PopRally.Game.Characters;
using PopRally.Game.Core;

namespace PopRally.Game.Chains;

public sealed partial class Chain
{
    // The player's side of a pickup: two light buzzes. The interface's ball icons are filled by the in-level
    // interface once it exists; nothing else of the pickup waits for it.
    private void OnPlayerPickup() => StartRoutine(Vibrate());

    private void VibrateLight() => (GetBehaviour<PlayerController>() ?? LiveInstance.In(PlayerController.instance, Game))?.VibrateLight();
}
