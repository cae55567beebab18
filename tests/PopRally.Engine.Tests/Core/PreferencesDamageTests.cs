/*
 * Feeds Preferences files that are damaged in different ways and checks what is kept, what is
 * dropped and what stays on disk. Damage to one entry costs only that entry, while a file that
 * cannot be parsed is set aside and the backup loaded in its place. Each test writes its own file
 * into a fresh data folder, opens a store on it and then reads values, log and folder. Several
 * tests save twice first, because the second save is what turns the earlier file into the backup.
 */
using System.Text;
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

public sealed class PreferencesDamageTests
{
    private const string Good = """{ "Cash": { "int": 1200 }, "Hat": { "int": 3 }, "LastBoost": { "string": "Magnet" } }""";

    /// <summary>
    /// Needs a game created with a data folder, since DataDir is taken as not null.
    /// </summary>
    private static string FileIn(TestGame t) => Path.Combine(t.DataDir!, Preferences.FileName);

    /// <summary>
    /// Builds a new store on each call, so a later Open sees only what is on disk. The fixed clock
    /// makes the time in the names of kept-aside copies the same on every run.
    /// </summary>
    private static Preferences Open(TestGame t) => new(FileIn(t), t.Log, () => TestGame.DefaultUtc);

    // Each document holds one damaged entry, "Bad", beside two sound ones.
    public static TheoryData<string, string> DamagedEntries => new()
    {
        { """{ "Cash": { "int": 1200 }, "Bad": { "int": "5" }, "LastBoost": { "string": "Magnet" } }""", "where a whole number belongs" },
        { """{ "Cash": { "int": 1200 }, "Bad": null, "LastBoost": { "string": "Magnet" } }""", "is null" },
        { """{ "Cash": { "int": 1200 }, "Bad": 5, "LastBoost": { "string": "Magnet" } }""", "instead of an entry" },
        { """{ "Cash": { "int": 1200 }, "Bad": { "int": 5.5 }, "LastBoost": { "string": "Magnet" } }""", "not a 32-bit whole number" },
        { """{ "Cash": { "int": 1200 }, "Bad": { "int": 4294967296 }, "LastBoost": { "string": "Magnet" } }""", "not a 32-bit whole number" },
        { """{ "Cash": { "int": 1200 }, "Bad": { "string": "\ud800" }, "LastBoost": { "string": "Magnet" } }""", "not valid" },
        { """{ "Cash": { "int": 1200 }, "Bad": { "string": 7 }, "LastBoost": { "string": "Magnet" } }""", "where text belongs" },
        { """{ "Cash": { "int": 1200 }, "Bad": { "float": "soon" }, "LastBoost": { "string": "Magnet" } }""", "where a number belongs" },
        { """{ "Cash": { "int": 1200 }, "Bad": { "bool": true }, "LastBoost": { "string": "Magnet" } }""", "has no int, float or string" },
        { """{ "Cash": { "int": 1200 }, "Bad": [1], "LastBoost": { "string": "Magnet" } }""", "instead of an entry" },
    };

    /// <summary>
    /// The bad entry sits between the two sound ones, so finding LastBoost shows that reading went
    /// on past the damage. For example, 4294967296 is 2 to the power 32, too large for an int, and
    /// is dropped rather than wrapped to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_is_dropped_with_its_key_named_and_the_rest_are_kept(string json, string reason)
    {
        using var t = TestGame.Create(withDataFolder: true);
        File.WriteAllText(FileIn(t), json);
        var p = Open(t);
        Assert.Equal(1200, p.GetInt("Cash"));
        Assert.Equal("Magnet", p.GetString("LastBoost"));
        Assert.False(p.HasKey("Bad"));
        Assert.Contains(t.Log.Entries, e => e.Message.Contains("'Bad'", StringComparison.Ordinal) && e.Message.Contains(reason, StringComparison.Ordinal));
        // The file as it was stays on disk beside a copy, so nothing of it is lost.
        Assert.Equal(json, File.ReadAllText(FileIn(t)));
        Assert.Equal(json, File.ReadAllText(Directory.GetFiles(t.DataDir!, "preferences.json.damaged-*").Single()));
    }

    [Fact]
    public void A_file_that_lost_entries_never_becomes_the_backup()
    {
        using var t = TestGame.Create(withDataFolder: true);
        var first = Open(t);
        first.SetInt("Cash", 10);
        first.Save();
        first.SetInt("Cash", 20);
        first.Save(); // the file says 20, the backup 10
        File.WriteAllText(FileIn(t), """{ "Cash": { "int": 30 }, "Bad": null }""");
        var p = Open(t);
        // The file on disk holds 30 and a null entry. If this save moved it into the backup as
        // usual, the backup would read 30 instead of 10 below.
        p.Save();
        Assert.Equal(10, new Preferences(p.BackupPath, t.Log).GetInt("Cash"));
        Assert.Equal(30, Open(t).GetInt("Cash"));
    }

    /// <summary>
    /// In the first case 0xC3 announces a two-byte character, but 0x28 cannot be its second byte.
    /// In the second, 0xFF never occurs in UTF-8 and spoils the key itself, so the warning gives
    /// the entry's position, counted from 1, in place of its name.
    /// </summary>
    public static TheoryData<byte[], string> BrokenText => new()
    {
        { Around("{ \"Cash\": { \"int\": 1200 }, \"Bad\": { \"string\": \"", [0xC3, 0x28], "\" } }"), "'Bad' holds text that is not valid" },
        { Around("{ \"Cash\": { \"int\": 1200 }, \"", [0xFF], "\": { \"int\": 1 } }"), "number 2 has a name that is not valid text" },
    };

    [Theory]
    [MemberData(nameof(BrokenText))]
    public void Invalid_utf8_in_one_entry_drops_only_that_entry(byte[] file, string warning)
    {
        using var t = TestGame.Create(withDataFolder: true);
        File.WriteAllBytes(FileIn(t), file);
        var p = Open(t);
        Assert.Equal(1200, p.GetInt("Cash"));
        // Cash must be the only key left, so the broken entry is not kept under some repaired
        // name.
        Assert.Single(p.Keys);
        Assert.True(t.LogContains(warning));
    }

    /// <summary>
    /// Four ways to fail as a whole: text cut off midway, valid JSON that is not an object,
    /// brackets that balance but nest 200 deep, and a file with no bytes.
    /// </summary>
    public static TheoryData<byte[]> Unparseable => new()
    {
        Encoding.UTF8.GetBytes("{ \"Cash\": { \"int\": 1"),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes(new string('[', 200) + new string(']', 200)),
        Array.Empty<byte>(),
    };

    // Invalid UTF-8 between two pieces of text.
    private static byte[] Around(string before, byte[] bytes, string after) =>
        [.. Encoding.UTF8.GetBytes(before), .. bytes, .. Encoding.UTF8.GetBytes(after)];

    [Theory]
    [MemberData(nameof(Unparseable))]
    public void A_file_that_does_not_parse_is_kept_aside_and_the_backup_is_loaded(byte[] damaged)
    {
        using var t = TestGame.Create(withDataFolder: true);
        var p = Open(t);
        p.SetInt("Cash", 800);
        p.Save();
        p.SetInt("Cash", 900);
        p.Save(); // the backup now holds 800
        // Only the main file is damaged. The newer value 900 goes with it, so the store falls back
        // to the 800 in the backup.
        File.WriteAllBytes(FileIn(t), damaged);
        var again = Open(t);
        Assert.Equal(800, again.GetInt("Cash"));
        Assert.Equal(damaged, File.ReadAllBytes(Directory.GetFiles(t.DataDir!, "preferences.json.damaged-*").Single()));
        Assert.True(t.LogContains("restored from"));
        // Saving after a restore must put a sound main file back, which the next Open reads.
        again.Save();
        Assert.Equal(800, Open(t).GetInt("Cash"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_is_restored_from_it()
    {
        using var t = TestGame.Create(withDataFolder: true);
        var p = Open(t);
        p.SetInt("Cash", 5);
        p.Save();
        // The second save has no new values but still moves the first file into the backup, which
        // is what the restore reads after the delete.
        p.Save();
        File.Delete(FileIn(t));
        Assert.Equal(5, Open(t).GetInt("Cash"));
        Assert.True(t.LogContains("is missing"));
    }

    [Fact]
    public void A_damaged_file_and_a_damaged_backup_are_both_kept_and_the_store_starts_empty()
    {
        using var t = TestGame.Create(withDataFolder: true);
        File.WriteAllText(FileIn(t), "{ torn");
        File.WriteAllText(FileIn(t) + Preferences.BackupSuffix, "also torn");
        var p = Open(t);
        Assert.Empty(p.Keys);
        Assert.Equal(2, Directory.GetFiles(t.DataDir!, "*.damaged-*").Length);
        // Both damaged files have been kept aside, so there is nothing left to protect and the
        // store may write again.
        Assert.False(p.IsReadOnly);
    }

    [Fact]
    public void A_sound_file_that_cannot_be_opened_is_left_alone_and_never_written_over()
    {
        using var t = TestGame.Create(withDataFolder: true);
        var p = Open(t);
        p.SetInt("Cash", 1);
        p.Save();
        p.Save(); // now the backup holds 1 as well
        // Puts 1200 in the file while the backup holds 1, so the value read later shows which of
        // the two was loaded.
        File.WriteAllText(FileIn(t), Good);
        Preferences again;
        // Another process holding the file exclusively stands in for a file the player may not read.
        using (new FileStream(FileIn(t), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            again = Open(t);
        Assert.True(again.IsReadOnly);
        Assert.Equal(1, again.GetInt("Cash")); // the run starts from the backup
        again.SetInt("Cash", 2);
        again.Save();
        Assert.Equal(Good, File.ReadAllText(FileIn(t)));
        // The file was sound and merely unreachable, so it must not be treated as damaged and
        // copied aside.
        Assert.Empty(Directory.GetFiles(t.DataDir!, "*.damaged-*"));
        Assert.True(t.LogContains("cannot be opened"));
    }

    [Fact]
    public void An_expected_kind_drops_a_value_of_another_kind_and_keeps_the_others()
    {
        using var t = TestGame.Create(withDataFolder: true);
        File.WriteAllText(FileIn(t), """{ "Hat": { "string": "3" }, "Cash": { "int": 7 }, "LastBoost": { "string": "Rapid" } }""");
        var p = Open(t);
        // Hat holds the text "3". Expect does not convert it to a number but drops the entry, logs
        // the mismatch and leaves a copy of the file.
        p.Expect("Hat", PreferenceKind.Int);
        p.Expect("Cash", PreferenceKind.Int);
        p.Expect("LastBoost", PreferenceKind.String);
        Assert.False(p.HasKey("Hat"));
        Assert.Equal(7, p.GetInt("Cash"));
        Assert.Equal("Rapid", p.GetString("LastBoost"));
        Assert.True(t.LogContains("'Hat' holds text, not a whole number"));
        Assert.Single(Directory.GetFiles(t.DataDir!, "preferences.json.damaged-*"));
    }

    [Fact]
    public void A_lone_surrogate_set_by_the_game_does_not_stop_the_save()
    {
        using var t = TestGame.Create(withDataFolder: true);
        var p = Open(t);
        // Half of a surrogate pair has no UTF-8 form. The reloaded name has U+FFFD in its place,
        // and the other value is saved as usual.
        p.SetString("Name", "a\ud800b");
        p.SetInt("Cash", 3);
        p.Save();
        Assert.False(p.IsDirty);
        var again = Open(t);
        Assert.Equal(3, again.GetInt("Cash"));
        Assert.Equal("a\ufffdb", again.GetString("Name"));
    }
}
