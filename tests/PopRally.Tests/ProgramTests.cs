/*
 * Runs the program's entry point inside the test process and judges it as a shell would: by exit
 * code, by the text on each output stream and by the files left behind. Run collects the first
 * two, while tests that expect files pass dataDir with --data-dir and look there afterwards. xUnit
 * makes a new instance for each case, so no two cases share a folder, and Dispose clears it when
 * the case ends. Successful runs must give 0; a bad option, a refused set-up or missing content
 * must give 2.
 */
using PopRally.App;

namespace PopRally.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// Only a path is made here: the folder appears when a run or a test creates it.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "poprally-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases such as --help never use the folder, and Directory.Delete throws when its target
        // is missing.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        // Separate writers, handed in rather than set on Console, let a test tell which stream a
        // message went to and keep tests running in parallel from mixing their text.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Headless_run_of_120_frames_exits_0_and_flushes_preferences_and_log()
    {
        (int code, _, string err) = Run("--headless", "--frames", "120", "--data-dir", dataDir, "--seed", "3");
        // Passing err as the failure message shows why the run stopped, not just that the code
        // differed.
        Assert.True(code == 0, err);
        Assert.True(File.Exists(Path.Combine(dataDir, "preferences.json")), "preferences were not flushed at quit");
        Assert.True(File.Exists(Path.Combine(dataDir, "korrivel.krv")), "the save was not written");
        Assert.True(File.Exists(Path.Combine(dataDir, "log.txt")));
    }

    [Fact]
    public void Bad_option_exits_2_with_the_reason_and_usage_on_stderr()
    {
        (int code, string stdout, string err) = Run("--frames", "lots");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        string[] lines = err.Split('\n');
        Assert.StartsWith("PopRally: --frames expects a whole number", lines[0]);
        Assert.Contains("Usage: PopRally", err);
    }

    [Fact]
    public void Game_refusing_its_set_up_exits_2_with_one_message_and_keeps_it_in_the_log()
    {
        (int code, _, string err) = Run("--headless", "--frames", "1", "--level", "999", "--data-dir", dataDir);
        Assert.Equal(2, code);
        // Trim drops the final line break, which would otherwise split off an empty second entry.
        // One line also means that the usage text printed for a bad option must stay away here.
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("PopRally: --level 999", err);
        Assert.Contains("--level 999", File.ReadAllText(Path.Combine(dataDir, "log.txt")));
    }

    [Theory]
    [InlineData("--headless", "--frames", "1")]
    [InlineData("--list-levels")]
    public void A_missing_content_folder_exits_2_naming_it_and_the_option_and_writes_nothing(params string[] args)
    {
        // The path lies inside dataDir and is never created, so finding it after the run would
        // mean that the program had made it.
        string missing = Path.Combine(dataDir, "no-content-here");
        (int code, string stdout, string err) = Run([.. args, "--content", missing, "--data-dir", dataDir]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith($"PopRally: the content folder {missing} given with --content does not exist.", err);
        Assert.Contains("--content DIR", err);
        Assert.False(Directory.Exists(missing));
        Assert.False(File.Exists(Path.Combine(dataDir, "korrivel.krv")), "a run that could not start wrote a save");
    }

    [Fact]
    public void Courses_of_a_content_folder_given_with_content_are_listed_and_played()
    {
        // A copy of the shipped content whose build order holds its last two courses only.
        string content = Path.Combine(dataDir, "my-content");
        string levels = Path.Combine(content, "levels");
        Directory.CreateDirectory(levels);
        foreach (string file in Directory.GetFiles(Path.Combine(GameHost.ContentFolder, "levels"), "*.json"))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        string[] shipped = Run("--list-levels").Out.Trim().Split('\n');
        // The order is read before levels.json is written below, while the copied folder still
        // lists the full set.
        string[] kept = Game.Content.CourseLoader.LoadLevelList(levels).Levels.TakeLast(2).ToArray();
        // Doubled braces stand for single ones in an interpolated string, so the file reads {
        // "levels": [ "a", "b" ] }. The course files all stay in place; only the list shrinks.
        File.WriteAllText(Path.Combine(levels, "levels.json"), $"{{ \"levels\": [ \"{kept[0]}\", \"{kept[1]}\" ] }}");

        (int code, string stdout, string err) = Run("--list-levels", "--content", content);
        Assert.True(code == 0, err);
        // Cuts a line after its first space, so "7 Name" becomes "Name". The numbers must go
        // because the same two courses stand at other positions in the shorter list.
        string name(string line) => line[(line.IndexOf(' ') + 1)..].Trim();
        Assert.Equal(shipped[^2..].Select(name), stdout.Trim().Split('\n').Select(name));
        (code, _, err) = Run("--headless", "--frames", "30", "--level", "1", "--content", content, "--data-dir", Path.Combine(dataDir, "data"));
        Assert.True(code == 0, err);
    }

    /// <summary>
    /// The version row expects a leading 0, so a new major version needs this row changed too.
    /// </summary>
    [Theory]
    [InlineData("--help", "Usage: PopRally")]
    [InlineData("--version", "PopRally 0.")]
    [InlineData("--list-levels", "0 ")]
    public void Informational_options_print_and_exit_0(string option, string expected)
    {
        (int code, string stdout, _) = Run(option);
        Assert.Equal(0, code);
        Assert.Contains(expected, stdout);
    }

    /// <summary>
    /// The first four rows spoil one entry beside a sound Money entry, and the log must name the
    /// spoiled key. The fourth holds a JSON escape for half a surrogate pair, which is not valid
    /// text. The last row breaks off in the middle of an object, so the log is only expected to say
    /// "damaged".
    /// </summary>
    [Theory]
    [InlineData("{ \"Cash\": { \"int\": \"5\" }, \"Money\": { \"int\": 900 } }", "'Cash'")]
    [InlineData("{ \"Hat\": { \"string\": \"3\" }, \"Money\": { \"int\": 900 } }", "'Hat'")]
    [InlineData("{ \"Cash\": null, \"Money\": { \"int\": 900 } }", "'Cash'")]
    [InlineData("{ \"Cash\": { \"string\": \"\\udc00\" }, \"Money\": { \"int\": 900 } }", "'Cash'")]
    [InlineData("{ \"Cash\": { \"int\"", "damaged")]
    public void Damaged_preferences_never_stop_the_game_from_starting(string preferences, string warning)
    {
        // File.WriteAllText does not create folders, so this must come first.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "preferences.json"), preferences);
        (int code, _, string err) = Run("--headless", "--frames", "5", "--data-dir", dataDir, "--seed", "3");
        Assert.True(code == 0, err);
        Assert.Contains(warning, File.ReadAllText(Path.Combine(dataDir, "log.txt")));
        Assert.NotEmpty(Directory.GetFiles(dataDir, "preferences.json.damaged-*"));
    }
}
