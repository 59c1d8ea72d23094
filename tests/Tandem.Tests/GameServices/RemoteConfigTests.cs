/*
 * Checks how remote switches travel from a JSON file through FirebaseManager to the classes that
 * use them, and which values stand when the file is missing, broken or holds nonsense. Fetch
 * writes the file, installs the store and the service, starts the host and steps it until the
 * values are read, so a test can look at the results straight away. The last test uses the same
 * set-up to time the play-time events sent to analytics.
 */
using Tandem.Core;
using Tandem.Engine;
using Tandem.Services;
using Tandem.Services.Sdk;
using Xunit;

namespace Tandem.Tests.GameServices;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FailOnErrors = false };
    /// <summary>
    /// A fresh name for each test instance keeps tests from reading each other's file. With null
    /// json the file is not created at all, which is the missing-file case.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"tandem-remote-{Guid.NewGuid():N}.json");

    private FirebaseManager Fetch(string? json)
    {
        if (json is not null) File.WriteAllText(_file, json);
        // Store and service have to be in place before the host starts, because the values are
        // fetched in the steps that follow.
        Settings.Store = new MemorySettingsStore();
        Sdks.RemoteConfig = new LocalRemoteConfigSdk(_file);
        _host.Start();
        var fb = FirebaseManager.Instance;
        _host.Step(5); // ready, fetched, activated, read
        return fb;
    }

    public void Dispose()
    {
        _host.Dispose();
        Sdks.Reset();
        // File.Delete accepts a file that does not exist, so the tests without json need no check
        // here.
        File.Delete(_file);
    }

    [Fact]
    public void Without_a_remote_file_every_switch_keeps_the_value_the_game_starts_with()
    {
        var fb = Fetch(null);
        Assert.Equal((25d, true, true, false, 180d, false), (fb._adsIntervalValue, fb._isShowAdResume, fb._enabledNewLevel, fb._enabledRating, fb.GadsmeIntervalTime, fb.IsShow_Gadsme));
        Assert.Equal(25, AdsManager.Instance._adInterIntervalTime);
        Assert.True(AdsManager.Instance._canShowAdResume);
        // The log spells the key ad_inter_interval, while the JSON key is ads_inter_interval.
        Assert.Contains(Debug.Recent, l => l.EndsWith("Get remote config successfully: ad_inter_interval = 25", StringComparison.Ordinal));
        Assert.Contains(Debug.Recent, l => l.Contains("remote config not fetched"));
    }

    [Fact]
    public void Fetched_switches_reach_their_users()
    {
        var fb = Fetch("""{ "ads_inter_interval": 40, "can_show_ad_resume": false, "enabled_new_level": false, "enabled_rating": true, "is_joystick_move": true, "show_gadsme_audio": true, "gadsme_inter_interval": 90 }""");
        Assert.Equal(40, AdsManager.Instance._adInterIntervalTime);
        Assert.False(AdsManager.Instance._canShowAdResume);
        Assert.Equal(1, UserData._isMovementJoystick);
        Assert.Equal((false, true, true, 90d), (fb._enabledNewLevel, fb._enabledRating, fb.IsShow_Gadsme, fb.GadsmeIntervalTime));
        Assert.Equal("09.1", Tandem.Level.GameController.LevelName(9, fb._enabledNewLevel));
    }

    /// <summary>
    /// A negative number and 1e999, which is beyond the range of a double, fall back to the default
    /// of 25; a finite but huge one is cut to the maximum; a number in quotes is still read.
    /// </summary>
    [Theory]
    [InlineData("""{ "ads_inter_interval": -3 }""", 25)]
    [InlineData("""{ "ads_inter_interval": 1e999 }""", 25)]
    [InlineData("""{ "ads_inter_interval": 99999999 }""", AdsManager.MaxInterInterval)]
    [InlineData("""{ "ads_inter_interval": "12.5" }""", 12.5)]
    public void An_interval_that_makes_no_sense_is_refused_or_cut(string json, double expected)
    {
        Fetch(json);
        Assert.Equal(expected, AdsManager.Instance._adInterIntervalTime);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    public void A_broken_file_is_logged_and_ignored(string json)
    {
        var fb = Fetch(json);
        Assert.Contains(Debug.Recent, l => l.Contains("remote configuration") && l.Contains("ignored"));
        Assert.True(fb._enabledNewLevel);
        Assert.Equal(25, fb._adsIntervalValue);
    }

    [Fact]
    public void Play_time_is_reported_at_2_5_10_20_and_30_minutes_of_real_time_even_while_paused()
    {
        var analytics = new LocalAnalyticsSdk();
        Sdks.Analytics = analytics;
        Fetch(null);
        Time.TimeScale = 0f; // a paused game still counts play time
        var at = new Dictionary<string, int>();
        // 31 minutes at 60 frames a second, one minute beyond the last mark.
        for (int frame = 1; frame <= 60 * 60 * 31; frame++)
        {
            int before = analytics.Events.Count;
            _host.Step();
            // Only events added by this step get this frame. A name sent twice would keep the
            // later frame and so miss its expected minute.
            for (int i = before; i < analytics.Events.Count; i++) at[analytics.Events[i].Name] = frame;
        }
        // 3600 frames make a minute. An event that was not sent fails the lookup by its name.
        Assert.Equal(new[] { 2, 5, 10, 20, 30 },
            new[] { "User_play_time_2m", "User_play_time_5m", "User_play_time_10m", "User_play_time_20m", "User_play_time_30m" }
                .Select(n => (int)Math.Round(at[n] / 3600.0)));
    }
}
