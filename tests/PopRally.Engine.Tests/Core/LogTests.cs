using PopRally.Engine.Core;

namespace PopRally.Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void A_log_file_that_stops_taking_lines_is_reported_once_and_logging_goes_on()
    {
        if (!File.Exists("/dev/full")) return; // a device that refuses every write, on Linux
        using var log = new Log { ToStandardError = false, Capture = true };
        log.OpenFile("/dev/full");
        log.Info("one");
        log.Info("two");
        log.Warning("three");
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("log file stopped")));
        Assert.Equal(["one", "two", "three"], log.Entries.Where(e => !e.Message.Contains("log file")).Select(e => e.Message));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_a_warning_not_a_crash()
    {
        using var log = new Log { ToStandardError = false, Capture = true };
        log.OpenFile(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "log.txt"));
        log.Info("still here");
        Assert.Equal(1, log.WarningCount);
        Assert.True(log.Contains("still here"));
    }
}
