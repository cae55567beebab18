using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Popits;

namespace PopRally.Game.Finish;

/// <summary>
/// How far the player got in a lost race, as the lose report gives it: the share of the bubbles of the player's
/// colour (or the wildcard "*") on the level's boards that the player filled, in per cent.
/// </summary>
public static class LossProgress
{
    /// <summary>Percent 0–100; 0 when the level holds no bubble of the player's colour (there was nothing to fill).</summary>
    public static float Percent(GameRuntime game)
    {
        string colour = game.Find(BallTags.Player)?.GetBehaviourInChildren<Chain>()?.materialName ?? string.Empty;
        int kept = 0, filled = 0;
        foreach (SceneObject board in game.FindAllWithTag("Popit"))
        {
            if (board.GetBehaviour<Popit>() == null) continue;
            foreach (PopitElement bubble in board.GetBehavioursInChildren<PopitElement>())
            {
                if (!bubble.Matches(colour)) continue;
                kept++;
                if (bubble.owner == BallTags.Player) filled++;
            }
        }
        // A board without the player's colour would make this 0 ÷ 0: no progress to report rather than a NaN.
        return kept == 0 ? 0f : 100f * filled / kept;
    }
}
