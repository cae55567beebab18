/*
 * Puts chosen files into a save folder, starts a game on it and checks which record is live, what
 * is on disk afterwards and whether a warning was logged. Main, backup and leftover temp files are
 * tried sound, damaged and missing, and so are the states an interrupted save can leave. Further
 * tests cover the link between the live cash and the Money preference, the backup made by each
 * save, a game without a data folder and a folder that refuses changes. Files have to be in place
 * before the game is created, because start-up is what reads them.
 */
using PopRally.Game.Core;

namespace PopRally.Game.Tests.Core;

/// <summary>What start-up loads from the files it finds, and that it always leaves a sound save behind.</summary>
public sealed class SaveSystemStartupTests
{
    /// <summary>
    /// Main, Backup and Fresh differ in level number and last level index, so the loaded values
    /// tell which source was used.
    /// </summary>
    private static readonly SaveData Main = new() { actualLevelNumber = 5, lastLevelIndex = 2, winsInARow = 1, failLevelNumber = 3 };
    private static readonly SaveData Backup = new() { actualLevelNumber = 4, lastLevelIndex = 1, failLevelNumber = 3 };
    private static readonly SaveData Fresh = new();

    private static byte[] Good(SaveData d) => SaveFileFormat.Encode(d);

    private static byte[] BadCrc(SaveData d)
    {
        byte[] b = Good(d);
        // One flipped bit near the end of the payload leaves magic, version and length intact, so
        // the checksum alone gives the damage away.
        b[^2] ^= 0x10;
        return b;
    }

    /// <summary>
    /// The payload is sound and the header is built for it; the version number, one too high, is
    /// the single reason to refuse the file.
    /// </summary>
    private static byte[] Newer(SaveData d) => SaveFileFormat.WithHeader(SaveFileFormat.EncodePayload(d), SaveFileFormat.Version + 1);

    private static byte[] WrongMagic(SaveData d)
    {
        byte[] b = Good(d);
        b[1] = (byte)'?';
        return b;
    }

    // name → (main, backup, temp file, expected record, main kept aside)
    private static readonly Dictionary<string, (byte[]? Main, byte[]? Bak, byte[]? Temp, SaveData Expect, bool Aside)> Fixtures = new()
    {
        ["sound main"] = (Good(Main), Good(Backup), null, Main, false),
        ["nothing at all"] = (null, null, null, Fresh, false),
        ["empty main, no backup"] = ([], null, null, Fresh, true),
        ["truncated main, sound backup"] = (Good(Main)[..20], Good(Backup), null, Backup, true),
        ["wrong magic, no backup"] = (WrongMagic(Main), null, null, Fresh, true),
        ["bad checksum, sound backup"] = (BadCrc(Main), Good(Backup), null, Backup, true),
        ["newer version, sound backup"] = (Newer(Main), Good(Backup), null, Backup, true),
        ["foreign bytes, damaged backup"] = ("{\"level\":9}"u8.ToArray(), BadCrc(Backup), null, Fresh, true),
        ["main missing, sound backup"] = (null, Good(Backup), null, Backup, false),
        ["sound main, torn temp of an interrupted save"] = (Good(Main), Good(Backup), Good(Fresh)[..17], Main, false),
        ["sound main, complete temp that was never renamed"] = (Good(Main), Good(Backup), Good(Fresh), Main, false),
    };

    /// <summary>
    /// Each name must equal a key of Fixtures, or the lookup throws. A new fixture runs only once
    /// its name is listed here too.
    /// </summary>
    [Theory]
    [InlineData("sound main")]
    [InlineData("nothing at all")]
    [InlineData("empty main, no backup")]
    [InlineData("truncated main, sound backup")]
    [InlineData("wrong magic, no backup")]
    [InlineData("bad checksum, sound backup")]
    [InlineData("newer version, sound backup")]
    [InlineData("foreign bytes, damaged backup")]
    [InlineData("main missing, sound backup")]
    [InlineData("sound main, torn temp of an interrupted save")]
    [InlineData("sound main, complete temp that was never renamed")]
    public void Start_up_loads_the_right_record_keeps_damage_aside_and_leaves_a_sound_file(string fixture)
    {
        var (main, bak, temp, expect, aside) = Fixtures[fixture];
        string dir = Path.Combine(Path.GetTempPath(), "poprally-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "korrivel.krv");
            // Holds the bytes that must turn up again in a file kept aside, or null when nothing
            // may be kept. A damaged backup is not looked for, only a damaged main file.
            byte[]? damagedBytes = main != null && aside ? main : null;
            if (main != null) File.WriteAllBytes(path, main);
            if (bak != null) File.WriteAllBytes(path + ".bak", bak);
            if (temp != null) File.WriteAllBytes(path + ".tmp", temp);

            // The inner block closes the game before the folder is searched and deleted.
            using (CoreGame g = CoreGame.Create(dataDir: dir).Started())
            {
                SaveData live = g.Data;
                // Index 0 is the cash, which the live record takes from the preferences, so the
                // comparison starts at index 1.
                Assert.Equal(expect.ToArray()[1..], live.ToArray()[1..]);
                Assert.Equal(0, live.cash); // "Money" is absent, so the live cash reads 0 whatever the file held
                SaveData onDisk = g.ReadSaveFile();
                // The main file must hold the expected record after start-up even where it was
                // missing or damaged before.
                Assert.Equal(expect.ToArray()[1..], onDisk.ToArray()[1..]);
                // A leftover temp file is removed and not adopted, even a complete one: that
                // fixture holds Fresh in the temp file and still expects Main.
                Assert.False(File.Exists(path + ".tmp"));
                // && binds tighter than ||, so a warning is due when the main file was set aside,
                // or when it was missing and a backup stood in. A first launch with no files at
                // all has to stay quiet.
                Assert.Equal(aside || main == null && bak != null, g.T.Log.WarningCount > 0);
            }

            string[] kept = Directory.GetFiles(dir, "korrivel.krv.damaged-*");
            // The damaged file must survive byte for byte under its new name, so a rewritten or
            // shortened copy does not count.
            if (damagedBytes != null) Assert.Contains(kept, k => File.ReadAllBytes(k).AsSpan().SequenceEqual(damagedBytes));
            else Assert.Empty(kept);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void First_launch_writes_a_default_file_with_400_cash_while_the_live_cash_reads_0()
    {
        using CoreGame g = CoreGame.Create().Started();
        SaveData file = g.ReadSaveFile();
        // Cash comes first and the number of the last failed level comes last, where -1 is the
        // default.
        Assert.Equal([400, 1, 0, 0, 0, -1], file.ToArray());
        Assert.Equal(0, g.Data.cash);
        Assert.Equal(0, g.T.Log.WarningCount);
    }

    /// <summary>
    /// The key is set before installation, so it is there when start-up reads the cash. A save then
    /// has to write the new amount to both the key and the file.
    /// </summary>
    [Fact]
    public void Live_cash_comes_from_the_money_key_and_saving_copies_it_back()
    {
        using CoreGame g = CoreGame.Create(beforeInstall: game => game.Preferences.SetInt(PrefKeys.Money, 77)).Started();
        Assert.Equal(77, g.Data.cash);
        g.Data.cash = 90;
        g.Save.SaveGame();
        Assert.Equal(90, g.Game.Preferences.GetInt(PrefKeys.Money));
        Assert.Equal(90, g.ReadSaveFile().cash);
    }

    [Fact]
    public void Interrupted_saves_at_every_step_never_leave_a_file_that_fails_to_load()
    {
        // A save goes: write temp, flush, copy the old file to the backup temp, rename it, rename the temp over.
        // A kill can stop it after any of these; the folder then holds the states below.
        byte[] oldFile = Good(Main), newFile = Good(Backup);
        // Main serves as the old record here and Backup as the new one. The main file is whole in
        // all four states, old in the first three and new in the last, so start-up should neither
        // warn nor turn to the backup.
        var states = new (string Name, Action<string> Make, SaveData Expect)[]
        {
            ("temp half written", p => { File.WriteAllBytes(p, oldFile); File.WriteAllBytes(p + ".tmp", newFile[..25]); }, Main),
            ("temp written, backup copy torn", p => { File.WriteAllBytes(p, oldFile); File.WriteAllBytes(p + ".tmp", newFile); File.WriteAllBytes(p + ".bak.tmp", oldFile[..10]); }, Main),
            ("backup renamed, temp not yet", p => { File.WriteAllBytes(p, oldFile); File.WriteAllBytes(p + ".bak", oldFile); File.WriteAllBytes(p + ".tmp", newFile); }, Main),
            ("all renamed", p => { File.WriteAllBytes(p, newFile); File.WriteAllBytes(p + ".bak", oldFile); }, Backup),
        };
        foreach (var (name, make, expect) in states)
        {
            string dir = Path.Combine(Path.GetTempPath(), "poprally-kill-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                make(Path.Combine(dir, "korrivel.krv"));
                using CoreGame g = CoreGame.Create(dataDir: dir).Started();
                Assert.True(expect.ToArray()[1..].AsSpan().SequenceEqual(g.Data.ToArray()[1..]), name);
                Assert.Equal(0, g.T.Log.WarningCount);
                // The pattern covers the temp file of the save and that of the backup copy.
                Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void Saving_keeps_the_previous_good_record_as_the_backup()
    {
        using CoreGame g = CoreGame.Create().Started();
        g.Data.actualLevelNumber = 2;
        g.Save.SaveGame();
        g.Data.actualLevelNumber = 3;
        g.Save.SaveGame();
        Assert.Equal(3, g.ReadSaveFile().actualLevelNumber);
        // The second save moves the level 2 file to the backup before level 3 takes its place.
        Assert.Equal(2, SaveFileFormat.Decode(File.ReadAllBytes(g.SavePath + ".bak")).actualLevelNumber);
    }

    [Fact]
    public void Memory_only_game_keeps_the_same_rules_without_touching_the_disk()
    {
        using CoreGame g = CoreGame.Create(withDataFolder: false).Started();
        Assert.Null(g.Game.DataFolder);
        Assert.Equal(["korrivel.krv"], g.Save.GetSaveNames());
        g.Data.actualLevelNumber = 6;
        g.Save.SaveGame();
        // A null name deletes the game's own save. The next SaveGame then finds no file and only
        // logs, so level 6 is gone and LoadGame comes back with the default level 1.
        g.Save.DeleteSaveFile(null);
        g.Save.SaveGame();
        Assert.True(g.T.LogContains("No file save was found!"));
        g.Save.LoadGame();
        Assert.Equal(1, g.Data.actualLevelNumber);
        Assert.Equal(["korrivel.krv"], g.Save.GetSaveNames());
    }

    [Fact]
    public void Damaged_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return; // folder permissions do not bind there
        string dir = Path.Combine(Path.GetTempPath(), "poprally-ro-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "korrivel.krv");
        byte[] damaged = BadCrc(Main);
        File.WriteAllBytes(path, damaged);
        // Without write permission on the folder, files in it can be listed and read but not
        // created, renamed or deleted, which blocks the move aside.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var t = Testing.TestGame.Create(dataDir: dir);
            t.Game.SetService(new Engine.Services.AnalyticsClient(new Engine.Services.AnalyticsMemorySink(), t.Game.Clock));
            // The build order has to be filled before Install, which wraps the levels it finds
            // there.
            TinyLevels.Fill(t.Game);
            Content.GameSetup.Install(t.Game, new Content.SetupOptions());
            t.Start();
            t.Frames(2);
            SaveSystem.instance!.SaveGame();
            // The folder's mode does not stop writing into an existing file, so an overwrite in
            // place could succeed and would show here.
            Assert.Equal(damaged, File.ReadAllBytes(path));
            Assert.True(t.LogContains("could not be moved aside"));
        }
        finally
        {
            // Write permission has to come back first, or the folder could not be deleted.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, recursive: true);
        }
    }
}
