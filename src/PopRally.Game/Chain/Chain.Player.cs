using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Characters;
using PopRally.Game.Core;

namespace PopRally.Game.Chains;

public sealed partial class Chain
{
    // The player's side of a pickup: a pop, two light buzzes and the next ball icon filled. The finish platform
    // has no icon row.
    private void OnPlayerPickup()
    {
        SoundBoard.Of(Game).Play(SoundCues.Pickup);
        StartRoutine(Vibrate());
        if (LiveInstance.In(PlayerController.instance, Game) is { currentPlatform.isFinish: true }) return;
        try
        {
            Ui.UIManager.Live(Game)?.OpenIcon(true);
        }
        catch (Exception e) when (e is not GameCodeException)
        {
            // A fault in the read-out must not cost the player the ball.
            Game.Log.Warning("The ball icons could not be updated: " + e.Message);
        }
    }

    private void VibrateLight() => (GetBehaviour<PlayerController>() ?? LiveInstance.In(PlayerController.instance, Game))?.VibrateLight();
}
