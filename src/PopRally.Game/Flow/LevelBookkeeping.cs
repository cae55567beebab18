using PopRally.Engine.Core;
using PopRally.Game.Core;

namespace PopRally.Game.Flow;

/// <summary>
/// The win and loss bookkeeping of the save record that makes the bots harder or easier. The finish line calls
/// <see cref="RecordWin"/> or <see cref="RecordLoss"/>; the pure forms are for the rules alone.
/// </summary>
public static class LevelBookkeeping
{
    /// <summary>How many level numbers after a loss a clean win starts to extend the streak again (the 4th counts).</summary>
    public const int StreakCooldownLevels = 3;

    /// <summary>A win extends the streak only when won without a loss and no loss happened in the last three level numbers.</summary>
    public static void ApplyWin(SaveData save)
    {
        // In long arithmetic: a level number near the end of the range minus a loss's would wrap and read as recent.
        bool noRecentLoss = save.failLevelNumber < 0 || (long)save.actualLevelNumber - save.failLevelNumber > StreakCooldownLevels;
        if (noRecentLoss && save.reviveCount == 0) save.winsInARow = Maths.SaturatingAdd(save.winsInARow, 1);
        save.reviveCount = 0;
    }

    public static void ApplyLoss(SaveData save)
    {
        save.reviveCount = Maths.SaturatingAdd(save.reviveCount, 1);
        save.failLevelNumber = save.actualLevelNumber;
        save.winsInARow = save.winsInARow > 0 ? save.winsInARow - 1 : 0;
    }

    /// <summary>The player won: applies the win to the live record and saves it.</summary>
    public static void RecordWin()
    {
        SaveSystem save = Live();
        ApplyWin(save.data);
        save.SaveGame();
    }

    /// <summary>A bot won: applies the loss to the live record and saves it.</summary>
    public static void RecordLoss()
    {
        SaveSystem save = Live();
        ApplyLoss(save.data);
        save.SaveGame();
    }

    private static SaveSystem Live() =>
        SaveSystem.instance is { IsDestroyed: false } s ? s : throw new InvalidOperationException("No SaveSystem is alive to record the race's result.");
}
