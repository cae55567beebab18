namespace PopRally.Game.Flow;

/// <summary>The next-scene rule shared by the level flow components.</summary>
public static class LevelOrder
{
    /// <summary>
    /// The scene after <paramref name="activeIndex"/> (the running scene, not the save); past the last scene of the
    /// build order, <paramref name="cycleFromSceneIndex"/>.
    /// </summary>
    public static int NextSceneIndex(int activeIndex, int sceneCount, int cycleFromSceneIndex)
    {
        int next = activeIndex + 1;
        if (next > sceneCount - 1) next = cycleFromSceneIndex;
        return next;
    }
}
