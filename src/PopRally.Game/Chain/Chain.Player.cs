using PopRally.Engine.Services;
using PopRally.Game.Characters;
using PopRally.Game.Core;

namespace PopRally.Game.Chains;

public sealed partial class Chain
{
    // The player's side of a pickup: a pop and two light buzzes. The interface's ball icons are filled by the
    // in-level interface once it exists; nothing else of the pickup waits for it.
    private void OnPlayerPickup()
    {
        SoundBoard.Of(Game).Play(SoundCues.Pickup);
        StartRoutine(Vibrate());
    }

    private void VibrateLight() => (GetBehaviour<PlayerController>() ?? LiveInstance.In(PlayerController.instance, Game))?.VibrateLight();
}
