/*
 * Checks what happens when a bot reaches the finish before the player. Each test places a tagged
 * bot with a collider and a rigid body short of the line, lets the course run two frames, then
 * moves the bot onto the line and steps the game so that the finish notices it. The first test
 * follows the loss into the wallet, the save file and the analytics file; the second adds a fake
 * level interface and expects the loss to go to its lose screen instead.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Core;
using PopRally.Game.Tests.Characters;
using PopRally.Game.Tests.Core;

namespace PopRally.Game.Tests.Finish;

public sealed class LossTests
{
    [Fact]
    public void Bot_crossing_first_loses_the_level_books_the_loss_and_pays_nothing()
    {
        using var course = new CharacterCourse(finish: true, withDataFolder: true, managers: true);
        // Three units short of the line and two to the side, so nothing is triggered before the
        // test moves the bot.
        SceneObject bot = course.Test.CreateObject("Bot1", CharacterCourse.FinishPosition + new Vector3(2f, 0f, -3f));
        bot.Tag = "Bot";
        PodiumBot racer = bot.AddBehaviour<PodiumBot>();
        CapsuleCollider capsule = bot.AddBehaviour<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        bot.AddBehaviour<RigidBody>().Constraints = FreezeAxes.Rotation;
        course.Test.Frames(2);
        CashManager wallet = CashManager.instance!;
        int cashBefore = wallet.cash;
        SaveSystem save = SaveSystem.instance!;
        // A number other than a new game's, so that failLevelNumber below can only match if it was
        // taken from here.
        save.data.actualLevelNumber = 7;

        bot.Transform.Position = CharacterCourse.FinishPosition + new Vector3(2f, 0f, 0f);
        course.Test.Steps(3);

        Assert.True(course.Finish.hasBeenReached);
        Assert.False(course.Finish.PlayerWon);
        Assert.False(course.Player.enabled);
        Assert.False(course.Player.controllerEnabled);
        // PodiumBot.DisableBot only counts its calls, so it is not what switches the racer off.
        Assert.False(racer.IsOn);
        Assert.Equal(cashBefore, wallet.cash);
        // Reads the record back from disk, so the next two checks cover what the loss stored and
        // not just what is in memory.
        save.LoadGame();
        Assert.Equal(7, save.data.failLevelNumber);
        Assert.Equal(1, save.data.reviveCount);

        // The player arriving later changes nothing.
        course.Player.Win();
        course.Test.Steps(3);
        Assert.False(course.Finish.PlayerWon);
        Assert.Equal(cashBefore, wallet.cash);

        // Without a lose screen in the level the finish reports the loss itself, once.
        string[] lines = File.ReadAllLines(Path.Combine(course.Test.DataDir!, "analytics.jsonl"));
        // Single also fails on a second event, which covers the late Win call above.
        string finish = Assert.Single(lines, l => l.Contains("\"level_finish\""));
        Assert.Contains("\"result\":\"lose\"", finish);
        Assert.Contains("\"progress\":0", finish);
    }

    [Fact]
    public void Lose_screen_reports_the_loss_when_the_level_has_one()
    {
        using var course = new CharacterCourse(finish: true, withDataFolder: true, managers: true);
        FakeLevelInterface ui = FakeLevelInterface.AddTo(course.Test.Game);
        try
        {
            SceneObject bot = course.Test.CreateObject("Bot1", CharacterCourse.FinishPosition + new Vector3(2f, 0f, -3f));
            bot.Tag = "Bot";
            bot.AddBehaviour<PodiumBot>();
            bot.AddBehaviour<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
            bot.AddBehaviour<RigidBody>().Constraints = FreezeAxes.Rotation;
            course.Test.Frames(2);

            bot.Transform.Position = CharacterCourse.FinishPosition + new Vector3(2f, 0f, 0f);
            course.Test.Steps(3);

            Assert.Equal(1, ui.LoseScreens);
            string path = Path.Combine(course.Test.DataDir!, "analytics.jsonl");
            // The file need not exist when no event was written; that counts as an empty list.
            Assert.DoesNotContain(File.Exists(path) ? File.ReadAllLines(path) : [], l => l.Contains("\"level_finish\""));
        }
        finally
        {
            // Current is static and would outlive this course, so it is cleared even when an
            // assertion fails.
            LevelInterface.Current = null;
        }
    }
}
