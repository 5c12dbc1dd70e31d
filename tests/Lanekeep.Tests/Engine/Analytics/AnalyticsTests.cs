/*
 * Exercises the runtime's analytics with two sinks: the one that writes JSON lines into the data
 * folder, and one that throws on each write. Events may be reported before Start but reach the
 * file only after it, so the tests call Start themselves to control that moment.
 */
using System.Text.Json.Nodes;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class AnalyticsTests : EngineFixture
{
    private sealed class BrokenSink : IAnalyticsSink
    {
        public void Write(ProgressionEvent e) => throw new IOException("disk full");
    }

    [Fact]
    public void The_local_sink_appends_one_json_line_per_event_and_events_before_the_start_wait_for_it()
    {
        Clock.Use(() => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        Rt.Analytics.ProgressionEvent(ProgressionStatus.Start, "Level01");
        var path = Path.Combine(DataDir, JsonLinesAnalyticsSink.DefaultFileName);
        // The first event has been reported by now, so the missing file shows that it is held in
        // memory, not written early or dropped.
        Assert.False(File.Exists(path));

        Rt.Analytics.Start();
        Rt.Analytics.ProgressionEvent(ProgressionStatus.Complete, "Level01", "Wave02");

        var lines = File.ReadAllLines(path).Select(l => JsonNode.Parse(l)!).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal("2026-03-04T05:06:07.0000000Z", lines[0]["time"]!.GetValue<string>());
        Assert.Equal(new[] { "Start", "Complete" }, lines.Select(l => l["status"]!.GetValue<string>()));
        Assert.Equal(new[] { "Level01", "Wave02" }, lines[1]["parts"]!.AsArray().Select(p => p!.GetValue<string>()));
    }

    [Fact]
    public void A_sink_that_fails_is_logged_and_the_game_goes_on()
    {
        Rt.Analytics.UseSink(new BrokenSink());
        Rt.Analytics.Start();

        Rt.Analytics.ProgressionEvent(ProgressionStatus.Fail, "Level03");

        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("disk full"));
    }
}
