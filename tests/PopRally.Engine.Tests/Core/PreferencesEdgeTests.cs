/*
 * Checks that unusual but legal values survive a save and reload, and that a failed save loses
 * nothing. The round-trip tests go through SaveAndReload, which fills the game's own store, saves
 * it and opens a second store on the same file. The failure test instead blocks the target path,
 * saves, clears the path and saves again.
 */
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

public sealed class PreferencesEdgeTests
{
    /// <summary>
    /// The returned store is a new one, so its values come from disk and not from the memory of the
    /// store that was filled.
    /// </summary>
    private static Preferences SaveAndReload(TestGame t, Action<Preferences> fill)
    {
        var p = t.Game.Preferences;
        fill(p);
        p.Save();
        Assert.False(p.IsDirty);
        return new Preferences(p.FilePath, t.Log);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    [InlineData(1.17549435e-38f)]
    [InlineData(16777217f)]
    [InlineData(123456.789f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_bit_for_bit_including_ones_json_cannot_write(float value)
    {
        using var t = TestGame.Create(withDataFolder: true);
        var again = SaveAndReload(t, p => { p.SetFloat("f", value); p.SetInt("kept", 3); });
        // Compares bits rather than values, because NaN never equals itself under the float
        // operators and an ordinary tolerance would hide small losses.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f")));
        Assert.Equal(3, again.GetInt("kept"));
        // NaN and the infinities have no JSON number form, yet reading them back must not be
        // reported as damage.
        Assert.Equal(0, t.Log.WarningCount + t.Log.ErrorCount);
    }

    [Theory]
    [InlineData("with space")]
    [InlineData("quote\"and\\back")]
    [InlineData("new\nline\ttab")]
    [InlineData("ünïcødé 🎈")]
    [InlineData("<script>&amp;</script>")]
    [InlineData("")]
    [InlineData("a/b.c:d")]
    public void Keys_and_strings_with_odd_characters_round_trip(string key)
    {
        using var t = TestGame.Create(withDataFolder: true);
        // The two suffixes differ, so the text and the number never share an entry, and the odd
        // characters are tested in both keys and values.
        var again = SaveAndReload(t, p => { p.SetString(key, key + "!"); p.SetInt(key + "#", 9); });
        Assert.Equal(key + "!", again.GetString(key));
        Assert.Equal(9, again.GetInt(key + "#"));
    }

    [Fact]
    public void A_failed_write_keeps_the_values_and_the_next_save_writes_them()
    {
        using var t = TestGame.Create(withDataFolder: true);
        string file = Path.Combine(t.DataDir!, Preferences.FileName);
        var p = new Preferences(file, t.Log);
        p.SetInt("Cash", 5);
        Directory.CreateDirectory(file); // a folder where the file should be: the rename fails
        p.Save();
        // Staying dirty after the failure shows that the values are still waiting to be written.
        Assert.True(p.IsDirty);
        Assert.Equal(5, p.GetInt("Cash"));
        Assert.True(t.LogContains("Cannot save the preferences"));
        Directory.Delete(file, recursive: true);
        p.Save();
        Assert.False(p.IsDirty);
        Assert.Equal(5, new Preferences(file, t.Log).GetInt("Cash"));
    }
}
