using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Popits;
using PopRally.Game.Spawn;

namespace PopRally.Game.Props;

public sealed partial class JumpToTrampoline
{
    // Balls for the racer's colour on the board after the jump: its share of the empty bubbles less what it carries
    // (and one less, so it still has to pick some up there); the finish board always gets all its empty bubbles' worth.
    private void SpawnForNextPlatform(SceneObject racer)
    {
        if (spawnedFor.Contains(racer.Name) || nextPlatform == null) return;
        Chain? chain = racer.GetBehaviour<Chain>();
        if (chain == null) return;
        RandomSpawn? spawn = nextPlatform.spawn ?? nextPlatform.Object.GetBehaviourInChildren<RandomSpawn>();
        Popit? board = (spawn?.targetPopit ?? nextPlatform.popitGo)?.GetBehaviour<Popit>();
        if (spawn == null || board == null) return;
        bool isplayer = racer.GetBehaviour<PlayerController>() != null;
        string[] colour = [chain.materialName];
        if (nextPlatform.isIntermediate)
        {
            int n = SpawnCount(board.elements.Count, DistinctColours(board.elements), chain.Count);
            spawn.SpawnBalls(colour, n, nextPlatform.Object.Name, isplayer, true);
            spawnedFor.Add(racer.Name);
        }
        else if (nextPlatform.isFinish)
            spawn.SpawnBalls(colour, board.elements.Count, nextPlatform.Object.Name, isplayer, true);
    }

    /// <summary>
    /// Balls spawned for a racer on an intermediate platform: the per-colour share of the empty bubbles (whole division),
    /// less the balls it carries, less one. A board without empty bubbles has no share: nothing is spawned.
    /// </summary>
    public static int SpawnCount(int emptyBubbles, int distinctColours, int carried)
    {
        if (distinctColours <= 0) return 0;
        return emptyBubbles / distinctColours - carried - 1;
    }

    private static int DistinctColours(List<PopitElement> bubbles)
    {
        int n = 0;
        for (int i = 0; i < bubbles.Count; i++)
        {
            bool seen = false;
            for (int j = 0; j < i && !seen; j++) seen = bubbles[j].ballMaterialName == bubbles[i].ballMaterialName;
            if (!seen) n++;
        }
        return n;
    }
}
