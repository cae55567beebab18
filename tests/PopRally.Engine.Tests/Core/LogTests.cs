/*
 * Checks how Log behaves when its file cannot be written or opened, when the file grows too large,
 * and when debug lines are filtered. Standard error is turned off in every test, and Capture keeps
 * entries in memory where a test needs to compare them with what reached the disk. Tests that read
 * the file back close the log first by leaving its using block, and delete their uniquely named
 * folder in a finally block.
 */
using PopRally.Engine.Core;

namespace PopRally.Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void A_log_file_that_stops_taking_lines_is_reported_once_and_logging_goes_on()
    {
        // Where the device does not exist, the test returns early and passes without checking
        // anything.
        if (!File.Exists("/dev/full")) return; // a device that refuses every write, on Linux
        using var log = new Log { ToStandardError = false, Capture = true };
        log.OpenFile("/dev/full");
        log.Info("one");
        log.Info("two");
        log.Warning("three");
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("log file stopped")));
        // Leaves out the log's own messages about its file, so only the three lines written by the
        // test are compared, in order.
        Assert.Equal(["one", "two", "three"], log.Entries.Where(e => !e.Message.Contains("log file")).Select(e => e.Message));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_a_warning_not_a_crash()
    {
        using var log = new Log { ToStandardError = false, Capture = true };
        // The folder in the path is never created, so opening the file fails. That failure must be
        // the one warning counted below.
        log.OpenFile(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "log.txt"));
        log.Info("still here");
        Assert.Equal(1, log.WarningCount);
        Assert.True(log.Contains("still here"));
    }

    [Fact]
    public void A_log_file_never_grows_past_its_limit_and_keeps_the_previous_one()
    {
        string folder = Path.Combine(Path.GetTempPath(), "poprally-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "log.txt");
            // 501 characters against a limit of 400, so the file is already too large before the
            // first new line.
            File.WriteAllText(path, new string('x', 500) + "\n");
            using (var log = new Log { ToStandardError = false, MaxFileBytes = 400 })
            {
                // Already over the limit when opened: last run's lines move aside whole.
                log.OpenFile(path);
                Assert.StartsWith("xxxx", File.ReadAllText(Log.OldFilePath(path)));
                for (int i = 0; i < 40; i++) log.Info($"line {i:00} of a long run");
            }
            Assert.True(new FileInfo(path).Length < 400 + 100, "the live file outgrew its limit");
            string old = File.ReadAllText(Log.OldFilePath(path));
            // The old file held the x's just after opening. Their absence shows that the file
            // rolled over again during the loop and that the new old file replaced the earlier
            // one.
            Assert.DoesNotContain("xxxx", old);
            // Nothing between the two files is lost: the newest line is in the live file, the one before its first in the old one.
            Assert.Contains("line 39", File.ReadAllText(path));
            int firstLive = int.Parse(File.ReadAllLines(path)[0].Split("line ")[1][..2]);
            Assert.Contains($"line {firstLive - 1:00}", old);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false, "info line|warning: warning line|error: error line")]
    [InlineData(true, "debug: debug line|info line|warning: warning line|error: error line")]
    public void Debug_lines_reach_the_file_only_in_a_verbose_run(bool verbose, string expected)
    {
        string folder = Path.Combine(Path.GetTempPath(), "poprally-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "log.txt");
            using (var log = new Log { ToStandardError = false, Capture = true, Verbose = verbose })
            {
                log.OpenFile(path);
                log.Debug("debug line");
                log.Info("info line");
                log.Warning("warning line");
                log.Error("error line");
                // Tests still see every line, whatever reaches the file.
                Assert.Equal(4, log.Entries.Count);
            }
            // Each file line starts with a date and a time.
            string[] lines = File.ReadAllLines(path).Select(l => l.Split(' ', 3)[2]).ToArray();
            Assert.Equal(expected.Split('|'), lines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
