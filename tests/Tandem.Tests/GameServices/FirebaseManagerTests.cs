/*
 * Checks that analytics events logged before the service is ready are queued and then delivered in
 * order, and that the local sink writes its events to a file. The constructor installs a recording
 * sink in the static Sdks.Analytics and starts a headless host; the manager tests then step that
 * host one frame to bring the readiness answer, and compare the manager's queue with what the sink
 * received. The file tests use sinks of their own on temporary paths.
 */
using Tandem.Engine;
using Tandem.Services;
using Tandem.Services.Sdk;
using Xunit;

namespace Tandem.Tests.GameServices;

public sealed class FirebaseManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalAnalyticsSdk _sdk = new();

    public FirebaseManagerTests()
    {
        // Set before the host starts, so no frame runs against a sink left by another test.
        Sdks.Analytics = _sdk;
        _host.Start();
    }

    public void Dispose()
    {
        _host.Dispose();
        // The static outlives this test, so a fresh sink keeps later events out of this one's
        // list.
        Sdks.Analytics = new LocalAnalyticsSdk();
    }

    [Fact]
    public void Events_logged_before_ready_arrive_in_order_before_the_ready_event()
    {
        var fb = FirebaseManager.Instance;
        fb.LogEvent("Game_start_level_1");
        fb.LogEvent("start_level_1");
        Assert.Empty(_sdk.Events);
        Assert.Equal(new[] { "Game_start_level_1", "start_level_1" }, fb._tempEvent);

        _host.Step(); // the readiness answer runs at the start of the next frame
        fb.LogEvent("Check_point_level_1");

        Assert.True(fb._isReady);
        Assert.Empty(fb._tempEvent);
        // The queue drains before the manager logs its own ready event, which puts that event
        // third; the one logged after the step comes fourth.
        Assert.Equal(new[] { "Game_start_level_1", "start_level_1", "firebase_start_successfully", "Check_point_level_1" },
            _sdk.Events.Select(e => e.Name));
    }

    [Fact]
    public void A_failed_check_keeps_queueing()
    {
        _sdk.Status = "unavailable";
        // The failed check logs an error, which would otherwise fail the step.
        _host.FailOnErrors = false;
        var fb = FirebaseManager.Instance;
        _host.Step();
        fb.LogEvent("win_level_2");
        Assert.False(fb._isReady);
        Assert.Empty(_sdk.Events);
        Assert.Equal(new[] { "win_level_2" }, fb._tempEvent);
        Assert.Contains(Debug.Recent, l => l.Contains("Could not resolve all Firebase dependencies: unavailable"));
    }

    [Fact]
    public void The_local_stand_in_appends_one_json_line_per_event()
    {
        var file = Path.Combine(Path.GetTempPath(), $"tandem-analytics-{Guid.NewGuid():N}.jsonl");
        try
        {
            var sdk = new LocalAnalyticsSdk(file);
            sdk.LogEvent("a");
            sdk.LogEvent("gadsme_impression", [new("placementId", "p1"), new("netRevenue", 0.25)]);
            var lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            // The second line belongs to the second event, the one with parameters.
            using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
            Assert.Equal("gadsme_impression", doc.RootElement.GetProperty("name").GetString());
            Assert.Equal(0.25, doc.RootElement.GetProperty("params").GetProperty("netRevenue").GetDouble());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_is_reported_once_and_the_events_are_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tandem-analytics-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var sdk = new LocalAnalyticsSdk(folder); // a folder where the file should be
            long mark = Debug.Mark;
            sdk.LogEvent("a");
            sdk.LogEvent("b");
            Assert.Equal(["a", "b"], sdk.Events.Select(e => e.Name));
            // Both writes fail, but only the first may add a message after the mark.
            Assert.Single(Debug.Since(mark), l => l.Contains("cannot be written"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
