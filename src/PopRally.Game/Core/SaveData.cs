namespace PopRally.Game.Core;

/// <summary>
/// The saved progress: six 32-bit integers. Their names and this order are part of the save file's format
/// (<see cref="SaveFileFormat"/>). Everyone reaches the live record as <c>SaveSystem.instance.data</c>.
/// </summary>
public sealed class SaveData
{
    /// <summary>Copy of the preferences key "Money"; nothing else reads it.</summary>
    public int cash = 400;

    /// <summary>The level number the player sees, counted from 1; never wraps.</summary>
    public int actualLevelNumber = 1;

    /// <summary>Build-order index of the level scene to play; wraps.</summary>
    public int lastLevelIndex;

    /// <summary>Losses of the current level since the last win.</summary>
    public int reviveCount;

    /// <summary>Win streak that makes the bots harder; never below 0.</summary>
    public int winsInARow;

    /// <summary>Level number of the most recent loss; −1 while there was none.</summary>
    public int failLevelNumber = -1;

    public SaveData Clone() => (SaveData)MemberwiseClone();

    /// <summary>The six values in file order.</summary>
    public int[] ToArray() => [cash, actualLevelNumber, lastLevelIndex, reviveCount, winsInARow, failLevelNumber];

    public static SaveData FromArray(ReadOnlySpan<int> v)
    {
        if (v.Length != 6) throw new ArgumentException("A save record has six values.", nameof(v));
        return new SaveData
        {
            cash = v[0],
            actualLevelNumber = v[1],
            lastLevelIndex = v[2],
            reviveCount = v[3],
            winsInARow = v[4],
            failLevelNumber = v[5],
        };
    }

    public bool SameValues(SaveData other) => ToArray().AsSpan().SequenceEqual(other.ToArray());

    public override string ToString() =>
        $"cash {cash}, level {actualLevelNumber}, scene {lastLevelIndex}, revives {reviveCount}, streak {winsInARow}, last fail {failLevelNumber}";
}
