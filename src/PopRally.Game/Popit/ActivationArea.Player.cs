using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Core;

namespace PopRally.Game.Popits;

public sealed partial class ActivationArea
{
    // Reused to clear the player's leftover balls when it reaches the finish platform.
    private readonly List<PickableObject> leftovers = new();

    /// <summary>
    /// The player enters for the first time: the camera eases, lagging bots may get a booster (not on the start
    /// platform), the player is switched over by the platform's kind, and the interface's ball-icon row follows.
    /// </summary>
    private void OnPlayerEntered(SceneObject entering)
    {
        DynamicPlatform p = platform!;
        CameraFollow.Of(Game)?.ResetSensitivity(2f);
        if (!p.isStartPlatform) BoostLaggingBots();

        PlayerController? player = entering.GetBehaviour<PlayerController>();
        if (p.isFinish)
        {
            p.blockerObj?.SetActive(true);
            if (player?.Chain is { } chain && player.currentPlatform is { } leaving)
            {
                BallRegistry.Of(Game).GetBalls(chain.materialName, leaving.Name, leftovers);
                foreach (PickableObject ball in leftovers) Game.Destroy(ball.Object);
                leftovers.Clear();
            }
            if (player != null) player.currentPlatform = p;
            Ui.UIManager.Live(Game)?.GenerateIcons();
        }
        else if (p.isIntermediate)
        {
            p.blockerObj?.SetActive(true);
            if (player != null)
            {
                player.activationArea = this;
                player.currentPlatform = p;
                player.enabled = true;
            }
            Ui.UIManager.Live(Game)?.GenerateIcons();
        }
        else if (p.isStartPlatform)
        {
            PlayerController? instance = LiveInstance.In(PlayerController.instance, Game);
            if (instance != null)
            {
                instance.currentPlatform = p;
                instance.activationArea = this;
            }
            Ui.UIManager.Live(Game)?.GenerateIcons();
        }
        else
        {
            p.blockerObj?.SetActive(true);
            if (player != null) player.enabled = true;
            Ui.UIManager.Live(Game)?.GenerateBallsIcons(0, p.popit);
        }
    }

    private List<IBotRacer> Bots() => Game.FindAll<IBotRacer>();

    // Without a save (a scene tested on its own) the player counts as having no winning streak.
    private int WinsInARow() => LiveInstance.In(SaveSystem.instance, Game)?.data.winsInARow ?? 0;
}
