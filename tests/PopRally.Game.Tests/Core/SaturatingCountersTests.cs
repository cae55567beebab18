/*
 * Drives the cash, level, revive and win-streak counters of a started game to the ends of the int
 * range and checks that they stay there. A table maps a case name to an action, a reader and an
 * expected number; the theory receives the name, looks up its row, and runs the action and then
 * the reader on one game. The last row asks something else: that a streak of 2 still grows to 3 at
 * the largest level number.
 */
using PopRally.Game.Core;
using PopRally.Game.Flow;

namespace PopRally.Game.Tests.Core;

/// <summary>The wallet and the level counters stop at the ends of their range instead of wrapping round.</summary>
public sealed class SaturatingCountersTests
{
    /// <summary>
    /// Wrapping would show plainly: 420 on top of 2147483647 would give -2147483229, and spending
    /// 10 from -2147483648 would give 2147483638.
    /// </summary>
    private static readonly Dictionary<string, (Action<CoreGame> Act, Func<CoreGame, int> Read, int Expected)> Cases = new()
    {
        ["a win paid into a full wallet"] = (g => { g.Wallet.AddCash(int.MaxValue); g.Wallet.AddCash(420); }, g => g.Wallet.Cash, int.MaxValue),
        ["the multiplied reward of a huge level cash"] = (g => { g.Wallet.LevelCash = int.MaxValue / 2; g.Game.CreateObject("Multiply").AddBehaviour<MultiplyButton>().AddCash(); }, g => g.Wallet.Cash, int.MaxValue),
        ["spending past the smallest amount"] = (g => { g.Wallet.AddCash(int.MinValue); g.Wallet.SpendCash(10); }, g => g.Wallet.Cash, int.MinValue),
        ["level cash added past the largest amount"] = (g => { g.Wallet.AddLevelCash(int.MaxValue); g.Wallet.AddLevelCash(500); }, g => g.Wallet.LevelCash, int.MaxValue),
        ["advancing from the largest level number"] = (g => { g.Data.actualLevelNumber = int.MaxValue; g.Flow.ContinueWinDelay(); g.Frames(3); }, g => g.Data.actualLevelNumber, int.MaxValue),
        ["a loss after the most losses"] = (g => { g.Data.reviveCount = int.MaxValue; LevelBookkeeping.ApplyLoss(g.Data); }, g => g.Data.reviveCount, int.MaxValue),
        ["a clean win on the longest streak"] = (g => { g.Data.winsInARow = int.MaxValue; g.Data.reviveCount = 0; g.Data.failLevelNumber = -1; LevelBookkeeping.ApplyWin(g.Data); }, g => g.Data.winsInARow, int.MaxValue),
        // Wrapped, the distance from a loss at the start of the range reads as negative, so a clean win would not count.
        ["a win long after a loss far down the range"] = (g => { g.Data.actualLevelNumber = int.MaxValue; g.Data.failLevelNumber = 0; g.Data.winsInARow = 2; g.Data.reviveCount = 0; LevelBookkeeping.ApplyWin(g.Data); }, g => g.Data.winsInARow, 3),
    };

    /// <summary>
    /// Hands over just the names, which xUnit can show as separate cases; the delegates stay behind
    /// in the table.
    /// </summary>
    public static TheoryData<string> Edges => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_counter_at_the_end_of_its_range_stays_there(string edge)
    {
        var (act, read, expected) = Cases[edge];
        using CoreGame g = CoreGame.Create().Started();
        // The game is new for each case, so a counter pushed to its end cannot leak into the next
        // one.
        act(g);
        Assert.True(read(g) == expected, $"{edge}: {read(g)}");
    }
}
