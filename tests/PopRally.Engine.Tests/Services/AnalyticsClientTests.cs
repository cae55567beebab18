/*
 * Checks the way of an analytics event from Report, through the pending buffer, to a sink on Send.
 * Tests with a data folder read the written file back as JSON lines, while others use the memory
 * sink and look at the events directly. A manual clock makes the timestamps predictable. Failure
 * cases cover a number that JSON cannot hold, a file that cannot be written and a file that
 * outgrows its limit.
 */
using System.Text.Json;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Services;

public sealed class AnalyticsClientTests
{
    /// <summary>
    /// Builds a new map on each call, so a test can add to it without touching another's. It mixes
    /// whole numbers, text and a fraction to show that each keeps its type in the JSON.
    /// </summary>
    private static AnalyticsParameters Sample() => new AnalyticsParameters()
        .Add("level_number", 1)
        .Add("level_name", "1_level")
        .Add("progress", 37.5f)
        .Add("level_count", 12);

    [Fact]
    public void Sent_events_are_appended_as_json_lines_with_parameters_in_order_and_typed()
    {
        using TestGame t = TestGame.Create(withDataFolder: true);
        AnalyticsClient client = AnalyticsClient.Of(t.Game);
        client.Report("level_start", Sample());
        client.Send();
        // The time is taken from the test clock, so 12:00:00.000 plus 1.25 s must appear as
        // 12:00:01.250 in the second line.
        t.Clock.Advance(TimeSpan.FromSeconds(1.25));
        client.Report("level_fps", new AnalyticsParameters().Add("max", 60));
        client.Send();

        string[] lines = File.ReadAllLines(Path.Combine(t.DataDir!, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        // The whole line is compared, which pins the order of the fields, the milliseconds, the
        // missing spaces and 37.5 as a bare number.
        Assert.Equal("{\"time\":\"2026-03-14T12:00:00.000Z\",\"name\":\"level_start\",\"params\":{\"level_number\":1,\"level_name\":\"1_level\",\"progress\":37.5,\"level_count\":12}}", lines[0]);
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        Assert.Equal("2026-03-14T12:00:01.250Z", second.RootElement.GetProperty("time").GetString());
        Assert.Equal(JsonValueKind.Number, second.RootElement.GetProperty("params").GetProperty("max").ValueKind);
    }

    [Fact]
    public void Reported_events_wait_in_the_buffer_until_sent_and_a_send_empties_it()
    {
        var sink = new AnalyticsMemorySink();
        var client = new AnalyticsClient(sink, new ManualClock(TestGame.DefaultUtc));
        AnalyticsParameters p = Sample();
        client.Report("a", p);
        p.Add("level_number", 99); // the caller reusing its map must not change what was reported
        client.Report("b", new AnalyticsParameters());
        // Reporting alone reaches no sink; only Send passes the events on.
        Assert.Empty(sink.Events);
        client.Send();
        Assert.Equal(["a", "b"], sink.Events.Select(e => e.Name));
        Assert.Equal(AnalyticsValue.Of(1), sink.Events[0].Parameters["level_number"]);
        Assert.Empty(client.Pending);
        // A second Send finds the buffer empty. If the first had left its events there, the sink
        // would now hold four.
        client.Send();
        Assert.Equal(2, sink.Events.Count);
    }

    [Fact]
    public void Adding_a_key_again_replaces_its_value_where_it_first_stood()
    {
        // level_name keeps its second place although it is added last; only the value changes.
        AnalyticsParameters p = Sample().Add("level_name", "2_level");
        Assert.Equal(["level_number", "level_name", "progress", "level_count"], p.Keys);
        Assert.Equal(AnalyticsValue.Of("2_level"), p["level_name"]);
    }

    [Fact]
    public void Float_without_a_json_number_is_written_as_null_so_the_line_stays_readable()
    {
        // JSON has no form for NaN; written as it is, it would make the line unreadable for a
        // parser.
        var e = new AnalyticsEvent(TestGame.DefaultUtc, "level_finish", new AnalyticsParameters().Add("progress", float.NaN));
        using JsonDocument doc = JsonDocument.Parse(AnalyticsJson.ToLine(e));
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("params").GetProperty("progress").ValueKind);
    }

    [Fact]
    public void Memory_only_game_keeps_events_in_memory_and_an_unwritable_file_only_logs()
    {
        using TestGame memory = TestGame.Create();
        Assert.IsType<AnalyticsMemorySink>(AnalyticsClient.Of(memory.Game).Sink);

        using TestGame t = TestGame.Create(withDataFolder: true);
        Directory.CreateDirectory(Path.Combine(t.DataDir!, "analytics.jsonl")); // a folder where the file should be
        AnalyticsClient client = AnalyticsClient.Of(t.Game);
        client.Report("level_start", Sample());
        client.Send();
        Assert.True(t.LogContains("Cannot write analytics"));
        // The failed batch is dropped and not kept for another try, so the buffer cannot grow
        // while the file stays unwritable.
        Assert.Empty(client.Pending);
    }

    [Fact]
    public void A_full_analytics_file_moves_aside_between_batches_and_every_line_stays_whole()
    {
        using TestGame t = TestGame.Create(withDataFolder: true);
        // A line takes roughly 150 bytes, so 60 of them pass the limit of 1000 several times over
        // and the file must move aside more than once.
        var sink = new AnalyticsFileSink(Path.Combine(t.DataDir!, AnalyticsFileSink.FileName), t.Log) { MaxFileBytes = 1000 };
        var client = new AnalyticsClient(sink, t.Clock);
        for (int i = 0; i < 60; i++)
        {
            client.Report("level_start", Sample().Add("i", i));
            // Sending after each event makes every batch one line, so the file can move between
            // any two events.
            client.Send();
        }
        long current = new FileInfo(sink.Path).Length;
        // The file may pass its limit by the batch that filled it; 200 bytes leave room for one
        // line.
        Assert.InRange(current, 1, 1000 + 200);
        Assert.True(File.Exists(sink.OldPath));
        // The older file is read first so that the joined lines run in the order of their reports.
        string[] kept = File.ReadAllLines(sink.OldPath).Concat(File.ReadAllLines(sink.Path)).ToArray();
        Assert.All(kept, line => JsonDocument.Parse(line).Dispose());
        // The two files hold the latest events without a gap: the last one is the 60th.
        Assert.Equal(59, JsonDocument.Parse(kept[^1]).RootElement.GetProperty("params").GetProperty("i").GetInt32());
        // Example: with 14 lines kept, the numbers must run from 60 - 14 = 46 up to 59 without a
        // gap or a repeat.
        Assert.Equal(Enumerable.Range(60 - kept.Length, kept.Length), kept.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("i").GetInt32()));
    }
}
