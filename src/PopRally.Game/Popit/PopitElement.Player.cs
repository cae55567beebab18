using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Finish;

namespace PopRally.Game.Popits;

public sealed partial class PopitElement
{
    /// <summary>
    /// The player touches the empty bubble: its top speed comes back whatever happens next; carrying balls and of a
    /// matching colour, it claims the bubble (passable from now on), tops up its balls on its platform and rolls one in.
    /// </summary>
    private void OnPlayerContact(SceneObject racer)
    {
        PlayerController? player = racer.GetBehaviour<PlayerController>();
        if (player == null) return;
        player.maxSpeed = player.initialMaxSpeed;
        Chain? chain = player.Chain;
        if (chain == null || popit == null || chain.Count < 1 || !Matches(chain.materialName)) return;
        int matching = popit.CountMatching(chain.materialName);
        opened = true;
        if (collider != null) collider.IsTrigger = true;

        DynamicPlatform? current = player.currentPlatform;
        if (current != null)
        {
            int loose = BallRegistry.Of(Game).CountBalls(chain.materialName, current.Name);
            int n = PlayerTopUp(matching, loose, chain.Count, Game.Random);
            current.spawn?.SpawnBalls(OneColour(chain.materialName), n, current.Name, true, false);
        }
        RollChainElements(chain);
    }

    private static bool IsPlayerChain(Chain chain) => chain.GetBehaviour<PlayerController>() != null;

    private static void VibratePlayerMedium(SceneObject player) => player.GetBehaviour<PlayerController>()?.VibrateMedium();

    private Transform? FinishLine => LiveInstance.In(FinishScript.instance, Game)?.Transform;
}
