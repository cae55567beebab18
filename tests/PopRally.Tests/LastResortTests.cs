/*
 * Checks what happens when a run breaks: the exception goes to the log, the player gets one line,
 * and nothing is saved on the way out. The first test calls LastResort.Report directly, the second
 * lets a behaviour throw inside a headless run. LastResort.LogPath is static, so Dispose clears it
 * before the folder it points into is deleted.
 */
using PopRally.App;
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Tests;

public sealed class LastResortTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "poprally-crash-" + Guid.NewGuid().ToString("N"));

    public LastResortTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        LastResort.LogPath = null;
        Directory.Delete(dataDir, recursive: true);
    }

    private sealed class Faulty : Behaviour
    {
        public int Frames;

        protected override void OnFrame()
        {
            // Two frames pass first, so the failure comes from a loop already running, not from
            // start-up.
            if (++Frames == 3) throw new InvalidOperationException("the third frame breaks");
        }
    }

    private sealed class SavesOnQuit : Behaviour
    {
        public bool Saved;

        protected override void OnQuitting() => Saved = true;
    }

    [Fact]
    public void An_unhandled_exception_goes_to_the_log_with_its_stack_and_the_player_reads_one_line()
    {
        string log = Path.Combine(dataDir, "log.txt");
        File.WriteAllText(log, "earlier lines\n");
        LastResort.LogPath = log;
        var stderr = new StringWriter();
        int code;
        try
        {
            // Thrown for real because an exception only gets its stack trace on being thrown, and
            // the log must contain this method's name.
            throw new InvalidOperationException("boom");
        }
        catch (Exception e)
        {
            code = LastResort.Report(e, stderr);
        }
        Assert.Equal(Program.ExitCrash, code);
        string[] lines = stderr.ToString().Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains(log, lines[0]);
        string text = File.ReadAllText(log);
        // Report must append, keeping what the log already held.
        Assert.StartsWith("earlier lines", text);
        Assert.Contains("InvalidOperationException: boom", text);
        Assert.Contains(nameof(An_unhandled_exception_goes_to_the_log_with_its_stack_and_the_player_reads_one_line), text);
    }

    [Fact]
    public void A_run_that_fails_mid_frame_saves_nothing_on_the_way_out()
    {
        using var t = TestGame.Create(withDataFolder: true, dataDir: dataDir);
        SavesOnQuit quit = null!;
        t.WithScene("Broken", g =>
        {
            g.CreateObject("Faulty").AddBehaviour<Faulty>();
            quit = g.CreateObject("Saver").AddBehaviour<SavesOnQuit>();
        });
        // Ten frames are asked for but the third throws, and the exception must leave RunHeadless
        // rather than be swallowed.
        Assert.ThrowsAny<Exception>(() => GameHost.RunHeadless(t.Game, t.Loop, 10));
        Assert.False(quit.Saved);
        // The preferences file must be missing too, since state from a half-finished frame should
        // not reach the disk.
        Assert.False(File.Exists(Path.Combine(dataDir, Preferences.FileName)));
    }
}
