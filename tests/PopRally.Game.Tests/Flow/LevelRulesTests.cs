/*
 * Checks the rules that choose the next scene and count losses and wins, along with the texts
 * built from those counts. The rules work on plain numbers or on a SaveData made in the test, so
 * no game is started.
 */
using PopRally.Game.Core;
using PopRally.Game.Flow;

namespace PopRally.Game.Tests.Flow;

public sealed class LevelRulesTests
{
    /// <summary>
    /// Ten scenes end at index 9, so scene 8 still steps on to 9 while scene 9 wraps to cycle scene
    /// 1. A lone scene leads back to itself.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 1)]
    [InlineData(1, 3, 0, 2)]
    [InlineData(2, 3, 0, 0)]
    [InlineData(9, 10, 1, 1)]
    [InlineData(8, 10, 1, 9)]
    [InlineData(0, 1, 0, 0)]
    public void Next_scene_follows_the_build_order_and_wraps_to_the_cycle_scene_after_the_last(int active, int count, int cycleFrom, int expected)
    {
        Assert.Equal(expected, LevelOrder.NextSceneIndex(active, count, cycleFrom));
    }

    // Steps: L = loss, W = win, A = advance to the next level number. Expected: reviveCount, winsInARow, failLevelNumber.
    [Theory]
    [InlineData(7, -1, 2, "L L W", "0,0,7")]
    [InlineData(7, -1, 0, "L L", "2,0,7")]
    [InlineData(7, -1, 3, "L W A W A W A W", "0,2,7")]
    [InlineData(7, -1, 3, "L W A W A W A W A W", "0,3,7")]
    [InlineData(1, -1, 0, "W A W A W", "0,3,-1")]
    [InlineData(5, -1, 1, "L A W", "0,0,5")]
    [InlineData(10, 4, 0, "W", "0,1,4")]
    [InlineData(7, 4, 0, "W", "0,0,4")]
    public void Win_and_loss_bookkeeping_across_a_sequence_of_races(int level, int lastFail, int streak, string steps, string expected)
    {
        // The rows fit a loss that takes one off the streak, down to 0, and a win that adds one
        // only when no loss is recorded (-1) or the last one lies more than three levels back.
        // From streak 3, a loss at level 7 gives 2, wins at levels 7 to 10 leave it there, and the
        // win at 11 makes it 3.
        var save = new SaveData { actualLevelNumber = level, failLevelNumber = lastFail, winsInARow = streak };
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "L": LevelBookkeeping.ApplyLoss(save); break;
                case "W": LevelBookkeeping.ApplyWin(save); break;
                // Advancing is a step of its own because neither ApplyWin nor ApplyLoss is relied
                // on to move the level number.
                case "A": save.actualLevelNumber++; break;
            }
        }
        Assert.Equal(expected, $"{save.reviveCount},{save.winsInARow},{save.failLevelNumber}");
    }

    [Fact]
    public void Losing_level_7_twice_then_winning_it_counts_revives_up_and_back_to_zero()
    {
        var save = new SaveData { actualLevelNumber = 7, winsInARow = 1 };
        LevelBookkeeping.ApplyLoss(save);
        Assert.Equal((1, 0, 7), (save.reviveCount, save.winsInARow, save.failLevelNumber));
        LevelBookkeeping.ApplyLoss(save);
        Assert.Equal((2, 0, 7), (save.reviveCount, save.winsInARow, save.failLevelNumber));
        LevelBookkeeping.ApplyWin(save);
        Assert.Equal((0, 0, 7), (save.reviveCount, save.winsInARow, save.failLevelNumber));
    }

    [Fact]
    public void Complexity_read_out_and_level_label_have_their_exact_text()
    {
        var save = new SaveData { actualLevelNumber = 12, reviveCount = 2, failLevelNumber = 11, winsInARow = 3 };
        Assert.Equal("LEVEL 12", SceneManagement.LevelText(save));
        Assert.Equal("Level: 12\n Fails: 2\n LastFailLevelNumber: 11 Speed =  StartSpeed + : 3", SceneManagement.ComplexityText(save));
    }
}
