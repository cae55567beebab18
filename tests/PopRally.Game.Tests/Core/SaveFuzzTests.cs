using PopRally.Game.Core;
using PopRally.Testing.Fuzz;

namespace PopRally.Game.Tests.Core;

/// <summary>
/// Damaged save files from a fixed seed: the reader refuses each with its own message or reads a whole record,
/// and a game started on any of them runs. A longer run is one command (README: "Fuzzing the loaders").
/// </summary>
public sealed class SaveFuzzTests
{
    private static readonly SaveData Sample = new() { cash = 2520, actualLevelNumber = 37, lastLevelIndex = 2, reviveCount = 1, winsInARow = 3, failLevelNumber = 35 };

    [Fact]
    public void Damaged_save_files_are_refused_or_read_whole_and_never_crash_the_reader()
    {
        byte[] file = SaveFileFormat.Encode(Sample);
        // Mutants of the payload under a header that matches them reach past the checksum into the record itself.
        byte[] payload = SaveFileFormat.EncodePayload(Sample);
        var mutator = new FileMutator(FileMutator.SeedOrDefault(1206) + 1);
        FuzzRun.Result result = FuzzRun.Run("save", [file, payload], FileMutator.SeedOrDefault(1206), FileMutator.IterationsOrDefault(2000), bytes =>
        {
            SaveFileFormat.Decode(bytes);
            SaveFileFormat.Decode(SaveFileFormat.WithHeader(mutator.Mutate(payload)));
        }, e => e is InvalidDataException);
        Assert.True(result.Crashes.Count == 0, $"{result.Crashes.Count} crash sites in {result.Tried} mutants:\n" + string.Join("\n", result.Crashes));
    }

    public static TheoryData<SaveData> OddRecords => new()
    {
        new SaveData { actualLevelNumber = int.MaxValue, lastLevelIndex = int.MaxValue, failLevelNumber = int.MaxValue },
        new SaveData { actualLevelNumber = int.MinValue, lastLevelIndex = int.MinValue, reviveCount = int.MinValue, winsInARow = int.MinValue },
        new SaveData { lastLevelIndex = -1, winsInARow = int.MaxValue, reviveCount = int.MaxValue, cash = int.MinValue },
        new SaveData { lastLevelIndex = 999, actualLevelNumber = 0, failLevelNumber = -2 },
    };

    // A sound file may still hold values no game wrote (an older build, a hand edit): the game starts and plays on.
    [Theory]
    [MemberData(nameof(OddRecords))]
    public void A_game_starts_and_runs_on_a_save_with_values_no_game_wrote(SaveData odd)
    {
        string dir = Path.Combine(Path.GetTempPath(), "poprally-odd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "korrivel.krv"), SaveFileFormat.Encode(odd));
            using CoreGame g = CoreGame.Create(dataDir: dir).Started(10);
            Assert.InRange(g.Active, 0, g.Game.Scenes.Count - 1);
            g.Flow.ContinueWinDelay();
            g.Frames(5);
            Assert.InRange(g.Active, 0, g.Game.Scenes.Count - 1);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
