/*
 * Covers the basic promises of Preferences: values survive a reload, a damaged file is set aside,
 * and an unfinished temporary file does no harm. Each test opens a store on a file in its own data
 * folder, then usually opens a second store or reads the folder to see what reached the disk. The
 * second class handles the case where a damaged file cannot be set aside, and the store must then
 * stop writing.
 */
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

public sealed class PreferencesTests
{
    [Fact]
    public void Values_survive_a_save_and_reload()
    {
        using var t = TestGame.Create(withDataFolder: true);
        var p = t.Game.Preferences;
        p.SetInt("Cash", 420);
        p.SetFloat("Volume", 0.5f);
        p.SetString("LastBoost", "Magnet");
        p.Save();
        var again = new Preferences(p.FilePath, t.Log);
        Assert.Equal(420, again.GetInt("Cash"));
        Assert.Equal(0.5f, again.GetFloat("Volume"));
        Assert.Equal("Magnet", again.GetString("LastBoost"));
        // Place was never set, so the default passed in comes back.
        Assert.Equal(1000, again.GetInt("Place", 1000));
        Assert.False(again.HasKey("Hat"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Cash\": 5")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        using var t = TestGame.Create(withDataFolder: true);
        string file = Path.Combine(t.DataDir!, Preferences.FileName);
        File.WriteAllText(file, content);
        var p = new Preferences(file, t.Log, () => TestGame.DefaultUtc);
        Assert.Empty(p.Keys);
        Assert.True(t.LogContains("damaged"));
        // There is no backup here, so the store is empty. The damaged file has been moved, not
        // just copied, and its old name is free.
        Assert.False(File.Exists(file));
        string aside = Directory.GetFiles(t.DataDir!, "preferences.json.damaged-*").Single();
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_leftover_temp_file_from_a_dead_write_is_ignored()
    {
        using var t = TestGame.Create(withDataFolder: true);
        string file = Path.Combine(t.DataDir!, Preferences.FileName);
        var p = new Preferences(file, t.Log);
        p.SetInt("Cash", 7);
        p.Save();
        // Imitates a write that died before its rename. The real file still holds 7, and opening
        // the store also removes the leftover.
        File.WriteAllText(file + ".tmp", "{ torn");
        var again = new Preferences(file, t.Log);
        Assert.Equal(7, again.GetInt("Cash"));
        Assert.False(File.Exists(file + ".tmp"));
    }
}

public sealed class DamagedPreferencesThatCannotMoveTests
{
    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        using var t = TestGame.Create(withDataFolder: true);
        string file = Path.Combine(t.DataDir!, Preferences.FileName);
        File.WriteAllText(file, "{ torn");
        // A folder where the kept-aside copy would go makes the move fail.
        Directory.CreateDirectory($"{file}.damaged-{TestGame.DefaultUtc:yyyyMMdd-HHmmss}");
        // This clock must return the same time as the one in the folder name above. With any other
        // time the move would go to a free name and succeed.
        var p = new Preferences(file, t.Log, () => TestGame.DefaultUtc);
        Assert.True(p.IsReadOnly);
        // The value is held in memory for this run, but Save leaves the damaged file as it was.
        p.SetInt("Cash", 5);
        p.Save();
        Assert.Equal("{ torn", File.ReadAllText(file));
        Assert.Equal(5, p.GetInt("Cash"));
        Assert.True(t.LogContains("could not be moved aside"));
    }
}
