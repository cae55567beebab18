/*
 * Ends the race when OnTriggerEntered sees a bot first: one frame stops the racers and reports the
 * loss, then two routines glide the winner to first place and wait out the dance.
 */
using PopRally.Engine.Services;
using PopRally.Engine.Physics;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Finish;

public sealed partial class FinishScript
{
    // A bot crossed first: the level is lost. The bots' own switches come with the bots; the flags, the
    // bookkeeping and the winner's move are here already.
    private void LossSequence(Collider entered)
    {
        // Set first, so a racer entering later cannot decide the race again.
        hasBeenReached = true;
        PlayerController? player = Core.LiveInstance.In(PlayerController.instance, Game);
        player?.VibrateLoose();
        SoundBoard.Of(Game).Play(SoundCues.Lose);

        var winner = RacerOf(entered);
        Winner = winner;
        IBotRacer? bot = entered.Object.GetBehaviourInParents<IBotRacer>();
        StopBot(bot, truncate: false);
        // IsOn belongs to Behaviour, not IBotRacer, hence the type test, which a null bot also
        // fails.
        if (bot is Engine.Core.Behaviour controller) controller.IsOn = false;
        entered.Object.GetBehaviourInChildren<CharacterAnimationScript>()?.Dance();
        ShowLooseScreen();

        if (player != null)
        {
            player.controllerEnabled = false;
            player.enabled = false;
        }
        BookLoss();
        foreach (IBotRacer other in Game.FindAll<IBotRacer>())
        {
            StopBot(other, truncate: false);
            if (other is Engine.Core.Behaviour b) b.IsOn = false;
        }
        // Started once the bots are stopped, so their controllers do not compete with the glide.
        StartRoutine(WinnerMove(winner, transitionTime));
        StartRoutine(SequenceEndAfterDance());
        // Raised last, so listeners find Winner already set.
        Decided?.Invoke(false);
    }
}
