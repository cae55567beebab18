using PopRally.Engine.Core;
using PopRally.Game.Chains;

namespace PopRally.Game.Popits;

public sealed partial class PopitElement
{
    private void OnPlayerContact(SceneObject racer) { }

    private static bool IsPlayerChain(Chain chain) => chain.Object.Tag == BallTags.Player;

    private static void VibratePlayerMedium(SceneObject player) { }

    private static Transform? FinishLine => null;
}
