/*
 * Exercises the save system of a running game: saving, loading, deleting and listing files, saving
 * on loss of focus, and the single live instance across scene reloads and successive games. Most
 * tests change the live record, trigger one operation, then compare the file on disk with the
 * record in memory. A rule behind several of them is that SaveGame replaces an existing save but
 * does not bring back a deleted one; LoadGame does that, with a default record.
 */
using PopRally.Game.Core;

namespace PopRally.Game.Tests.Core;

public sealed class SaveSystemTests
{
    [Fact]
    public void Save_after_the_file_was_deleted_by_hand_warns_and_writes_nothing_not_even_money()
    {
        using CoreGame g = CoreGame.Create().Started();
        File.Delete(g.SavePath);
        g.Data.cash = 55;
        g.Save.SaveGame();
        Assert.True(g.T.LogContains("No file save was found!"));
        Assert.False(File.Exists(g.SavePath));
        // The key was absent at the start, so its absence now shows that the refused save left the
        // preferences alone as well.
        Assert.False(g.Game.Preferences.HasKey(PrefKeys.Money));
    }

    [Fact]
    public void Developer_delete_then_load_gives_a_default_record_even_with_an_old_backup_around()
    {
        using CoreGame g = CoreGame.Create().Started();
        g.Data.actualLevelNumber = 8;
        g.Data.lastLevelIndex = 2;
        g.Save.SaveGame();
        g.Save.SaveGame(); // now the backup holds level 8 as well
        g.Save.DeleteSaveFile(null);
        // Loading after a deliberate delete must pass over the backup, which would bring back
        // level 8. Start-up differs: there a missing main file with a sound backup loads the
        // backup.
        g.Save.LoadGame();
        Assert.Equal(1, g.Data.actualLevelNumber);
        Assert.Equal(0, g.Data.lastLevelIndex);
        Assert.Equal(1, g.ReadSaveFile().actualLevelNumber);
    }

    [Fact]
    public void Deleting_a_missing_file_is_not_an_error()
    {
        using CoreGame g = CoreGame.Create().Started();
        g.Save.DeleteSaveFile("nothing-here.krv");
        g.Save.DeleteSaveFile(null);
        // The call before has already removed the save, so this one meets a missing file through
        // the null name.
        g.Save.DeleteSaveFile(null);
        Assert.Equal(0, g.T.Log.ErrorCount);
    }

    [Fact]
    public void Named_delete_and_save_names_work_in_the_data_folder_and_match_the_extension_exactly()
    {
        using CoreGame g = CoreGame.Create().Started();
        string dir = g.T.DataDir!;
        File.WriteAllText(Path.Combine(dir, "other.krv"), "x");
        File.WriteAllText(Path.Combine(dir, "notes.krvx"), "x");
        string[] listed = Directory.GetFiles(dir, "*.krv").Select(Path.GetFileName).Where(n => n!.EndsWith(".krv", StringComparison.Ordinal)).Select(n => n!).ToArray();
        string[] names = g.Save.GetSaveNames();
        // Names are expected in the reverse of the order the folder lists them. That order depends
        // on the file system, so the next check sorts them before comparing with fixed names.
        Assert.Equal(listed.Reverse(), names);
        Assert.Equal(["korrivel.krv", "other.krv"], names.Order());
        g.Save.DeleteSaveFile("other.krv");
        Assert.Equal(["korrivel.krv"], g.Save.GetSaveNames());
    }

    [Fact]
    public void Losing_focus_saves_the_record_and_regaining_it_does_not()
    {
        using CoreGame g = CoreGame.Create().Started();
        g.Data.winsInARow = 4;
        g.Game.SetFocus(false);
        Assert.Equal(4, g.ReadSaveFile().winsInARow);
        g.Data.winsInARow = 5;
        g.Game.SetFocus(true);
        // Memory says 5 by now, so a 4 in the file proves that regaining focus wrote nothing.
        Assert.Equal(4, g.ReadSaveFile().winsInARow);
    }

    [Fact]
    public void Second_save_system_in_a_reloaded_first_scene_removes_itself_and_leaves_the_live_record()
    {
        using CoreGame g = CoreGame.Create().Started();
        SaveSystem first = g.Save;
        SaveData record = g.Data;
        record.reviveCount = 2; // in memory only
        // Loading the first scene again creates a second save system. Had it taken over or read
        // the file, the revive count of 2, never saved, would be lost.
        g.Game.Scenes.Load(0);
        g.Frames(3);
        Assert.Same(first, SaveSystem.instance);
        Assert.Same(record, SaveSystem.instance!.data);
        Assert.Equal(2, SaveSystem.instance.data.reviveCount);
        Assert.Single(g.Game.FindAll<SaveSystem>());
        Assert.Single(g.Game.FindAll<CashManager>());
    }

    [Fact]
    public void Save_system_of_an_earlier_game_does_not_make_a_new_game_s_one_a_duplicate()
    {
        // SaveSystem.instance is static and so shared by games that run one after another. The
        // first game is started and closed just to leave its mark there.
        using (CoreGame.Create().Started()) { }
        using CoreGame g = CoreGame.Create().Started();
        Assert.Same(g.Game, SaveSystem.instance!.Game);
    }

    [Fact]
    public void Without_loading_at_creation_the_record_stays_new_and_no_file_is_made()
    {
        using var t = Testing.TestGame.Create(withDataFolder: true);
        // The scene holds nothing but a save system with loading switched off, so no other object
        // can create the file.
        t.WithScene("Only", game => game.CreateObject("SaveSystem").AddBehaviour(new SaveSystem { loadSaveOnCreate = false }));
        t.Start();
        Assert.Equal(1, SaveSystem.instance!.data.actualLevelNumber);
        Assert.False(File.Exists(Path.Combine(t.DataDir!, "korrivel.krv")));
    }

    [Fact]
    public void A_sound_save_that_cannot_be_opened_is_neither_moved_aside_nor_written_over()
    {
        string dir;
        using (CoreGame first = CoreGame.Create().Started())
        {
            dir = first.T.DataDir!;
            first.Data.actualLevelNumber = 4;
            first.Save.SaveGame();
            first.Save.SaveGame(); // the backup says level 4
            first.Data.actualLevelNumber = 9;
            first.Save.SaveGame(); // the file says level 9
            // The main file says level 9 and the backup level 4, so the level loaded later tells
            // which of the two was read. The copy is taken while the first game is still open, and
            // this test deletes it itself.
            CopyFolder(dir, dir + "-copy");
        }
        try
        {
            string save = Path.Combine(dir + "-copy", "korrivel.krv");
            byte[] before = File.ReadAllBytes(save);
            // Another process holding the file exclusively stands in for a file the player may not read.
            using (new FileStream(save, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                using CoreGame g = CoreGame.Create(dataDir: dir + "-copy").Started();
                Assert.Equal(4, g.Data.actualLevelNumber);
                // The live record came from the backup, so writing it now would replace the unread
                // level 9 with level 4.
                g.Save.SaveGame();
                Assert.True(g.T.LogContains("cannot be opened"));
                Assert.False(g.T.LogContains("damaged"));
            }
            // Read only after the exclusive handle is closed, since that handle would refuse this
            // read too.
            Assert.Equal(before, File.ReadAllBytes(save));
            Assert.Empty(Directory.GetFiles(dir + "-copy", "*.damaged-*"));
        }
        finally
        {
            Directory.Delete(dir + "-copy", recursive: true);
        }
    }

    /// <summary>
    /// Copies the files of the top folder only, and throws if a target file already exists.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }
}
