namespace PopRally.Game.Popits;

public sealed partial class DynamicPlatform
{
    // Bubbles behave the "run through" way unless the game is switched to the jumping variant.
    private static bool RunsRunBubbles => true;

    private static void ResetCameraSensitivity(Popit board, float seconds) => board.cameraScript?.ResetSensitivity(seconds);
}
