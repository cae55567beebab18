/*
 * Mutates a sound preferences file many times and checks that the store can still open, read and
 * save each result. FuzzRun passes every mutant to the callback, which writes it to disk, opens a
 * store, reads a few values and saves a new one. All mutants share one game and one folder, so the
 * callback empties the folder first.
 */
using System.Text;
using PopRally.Engine.Core;
using PopRally.Testing;
using PopRally.Testing.Fuzz;

namespace PopRally.Engine.Tests.Core;

/// <summary>
/// Damaged preferences files from a fixed seed: the store always opens, keeps what it can read, and saves.
/// A longer run is one command (README: "Fuzzing the loaders").
/// </summary>
public sealed class PreferencesFuzzTests
{
    /// <summary>
    /// Covers the int, string and float kinds, including a float written as the text "NaN", so
    /// mutations can hit each form.
    /// </summary>
    private const string Sample = """
        {
          "BallBooster": { "int": 1 },
          "Cash": { "int": 2520 },
          "CurrentDay": { "int": 3 },
          "CurrentLevelBonus": { "int": 4 },
          "DateKey": { "string": "2026-03-14 12:00:00Z" },
          "Hat": { "int": 2 },
          "LastBoost": { "string": "Magnet" },
          "Money": { "int": 2520 },
          "Muted": { "int": 0 },
          "Place": { "int": 812 },
          "PrevLevelBonus": { "int": 1 },
          "Timer": { "int": 86400 },
          "UserMagnet": { "int": 1 },
          "UserRapid": { "int": 0 },
          "Volume": { "float": 0.75 },
          "Weird": { "float": "NaN" }
        }
        """;

    [Fact]
    public void Damaged_preferences_always_open_keep_what_they_can_and_save()
    {
        using var t = TestGame.Create(withDataFolder: true);
        string file = Path.Combine(t.DataDir!, Preferences.FileName);
        byte[] sample = Encoding.UTF8.GetBytes(Sample);
        FuzzRun.Result result = FuzzRun.Run("preferences", [sample], FileMutator.SeedOrDefault(1205), FileMutator.IterationsOrDefault(800), bytes =>
        {
            // A backup or kept-aside copy left by the previous mutant could otherwise be loaded
            // and change the result of this one.
            foreach (string f in Directory.GetFiles(t.DataDir!)) File.Delete(f);
            File.WriteAllBytes(file, bytes);
            var p = new Preferences(file, t.Log, () => TestGame.DefaultUtc);
            p.Expect("Cash", PreferenceKind.Int);
            p.Expect("LastBoost", PreferenceKind.String);
            // The sum is thrown away; it is there to make each getter run on whatever survived.
            _ = p.GetInt("Cash") + p.GetFloat("Volume") + p.GetString("LastBoost").Length;
            p.SetInt("Cash", 1);
            p.Save();
            // A read-only store does not write its file, so the saved 1 is only expected back when
            // the store could save.
            if (!p.IsReadOnly && new Preferences(file, t.Log).GetInt("Cash") != 1) throw new InvalidOperationException("a saved value did not come back");
        }, _ => false);
        Assert.True(result.Crashes.Count == 0, $"{result.Crashes.Count} crash sites in {result.Tried} mutants:\n" + string.Join("\n", result.Crashes));
    }
}
