using PopRally.Game.Core;

namespace PopRally.Game.Popits;

public sealed partial class DynamicPlatform
{
    // Only run-through bubbles close the blocker behind the player.
    private static bool RunsRunBubbles => GameConfig.popitKind == PopitKind.Run;

    private static void ResetCameraSensitivity(Popit board, float seconds) => board.cameraScript?.ResetSensitivity(seconds);
}
