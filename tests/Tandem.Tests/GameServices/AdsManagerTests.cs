/*
 * Drives AdsManager against local ad, attribution and analytics services, with a fake screen that
 * stands for the player closing an ad and a clock moved by hand. Using must come first in a test:
 * it installs the services, starts the host and brings the manager up with the chosen fill mode.
 * The tests then cover interstitial pacing, load retries, resume ads, rewarded callbacks and
 * impression events. Pacing follows the wall clock, while loads and retries need host frames, so a
 * test moves whichever it depends on.
 */
using System.Globalization;
using Tandem.Engine;
using Tandem.Services;
using Tandem.Services.Sdk;
using Xunit;

namespace Tandem.Tests.GameServices;

public sealed class AdsManagerTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0);
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so these fields start fresh each
    /// time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly FakeAdScreen _screen = new();
    private readonly LocalAttributionSdk _attribution = new();
    private readonly FixedWallClock _clock = new(Start);

    /// <summary>
    /// The services and the clock go in before AdsManager.Instance is touched, because that first
    /// touch starts the ad service and its loads.
    /// </summary>
    private AdsManagerTests Using(AdFillMode mode)
    {
        Sdks.Ads = new LocalAdMediationSdk(new AdFill(mode));
        Sdks.Attribution = _attribution;
        LocalAdMediationSdk.Presenter = _screen;
        _host.Start();
        WallClock.Current = _clock;
        _ = AdsManager.Instance; // its start brings the service up
        _host.Step(3);           // initialised, then the first loads answered
        return this;
    }

    /// <summary>
    /// Sdks is static, so without the reset this test's services would carry over into the next
    /// one.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Sdks.Reset();
    }

    /// <summary>
    /// Counts the requests that passed the pacing check. It rises even when no ad is loaded, and
    /// stays put when a request comes too soon.
    /// </summary>
    private int Eligible => _attribution.Events.Count(e => e.Name == "af_inters_ad_eligible");

    [Fact]
    public void Interstitials_are_paced_twenty_five_seconds_from_the_last_passing_request()
    {
        Using(AdFillMode.Fill);
        var ads = AdsManager.Instance;
        int done = 0;

        ads.ShowAdsInterstitial(() => done++, "");
        Assert.Equal(1, _screen.Shown);
        Assert.Equal(0, done); // runs when the ad closes
        _screen.Close(watched: true);
        Assert.Equal(1, done);
        // Showing uses up the loaded ad; these frames let the next one load.
        _host.Step(2);

        _clock.Advance(TimeSpan.FromSeconds(10));
        ads.ShowAdsInterstitial(() => done++, "");
        Assert.Equal((1, 2), (_screen.Shown, done)); // too soon: on at once, no ad

        // Now 30 seconds after the first request, past the 25-second interval. The blocked request
        // at 10 seconds did not restart it.
        _clock.Advance(TimeSpan.FromSeconds(20));
        ads.ShowAdsInterstitial(() => done++, "");
        Assert.Equal(2, _screen.Shown);
        Assert.Equal(2, Eligible);
    }

    [Fact]
    public void A_passing_request_with_nothing_loaded_goes_on_at_once_and_still_starts_the_interval()
    {
        Using(AdFillMode.NoFill);
        var ads = AdsManager.Instance;
        int done = 0;
        ads.ShowAdsInterstitial(() => done++, "");
        Assert.Equal(1, done);
        Assert.Contains(Debug.Recent, l => l.EndsWith("===> !!!! Ads Interstitial not ready", StringComparison.Ordinal));
        // At 24 seconds the request is blocked but its callback still runs, giving two calls and
        // one eligible event. At 26 seconds it passes, giving three and two.
        _clock.Advance(TimeSpan.FromSeconds(24));
        ads.ShowAdsInterstitial(() => done++, "");
        Assert.Equal((2, 1), (done, Eligible));
        _clock.Advance(TimeSpan.FromSeconds(2));
        ads.ShowAdsInterstitial(() => done++, "");
        Assert.Equal((3, 2), (done, Eligible));
    }

    [Fact]
    public void A_new_interval_applies_from_the_next_passing_check()
    {
        Using(AdFillMode.NoFill);
        var ads = AdsManager.Instance;
        ads.ShowAdsInterstitial(() => { }, "");
        // The due time is fixed when a request passes. The request at 26 seconds meets the old
        // limit of 25 and sets the next to 86, so the one at 66 is blocked and the one at 87
        // passes.
        ads._adInterIntervalTime = 60;
        _clock.Advance(TimeSpan.FromSeconds(26)); // the running interval was 25 s
        ads.ShowAdsInterstitial(() => { }, "");
        _clock.Advance(TimeSpan.FromSeconds(40));
        ads.ShowAdsInterstitial(() => { }, "");
        Assert.Equal(2, Eligible);
        _clock.Advance(TimeSpan.FromSeconds(21));
        ads.ShowAdsInterstitial(() => { }, "");
        Assert.Equal(3, Eligible);
    }

    /// <summary>
    /// NaN compares false with every number, and infinity or 1e300 seconds cannot be added to a
    /// date. Whatever the interval, each request must still run its callback, or the game would
    /// wait for ever.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-5)]
    [InlineData(1e300)]
    public void An_interval_that_makes_no_sense_never_keeps_the_game_from_going_on(double interval)
    {
        Using(AdFillMode.NoFill);
        var ads = AdsManager.Instance;
        ads._adInterIntervalTime = interval;
        int done = 0;
        ads.ShowAdsInterstitial(() => done++, "");
        _clock.Advance(TimeSpan.FromDays(1));
        ads.ShowAdsInterstitial(() => done++, "");
        Assert.Equal(2, done);
    }

    [Fact]
    public void Pacing_reads_its_stamp_back_whatever_the_language_writes_dates_like()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA"); // other digits, calendar and separators
            Using(AdFillMode.NoFill);
            var ads = AdsManager.Instance;
            ads.ShowAdsInterstitial(() => { }, "");
            // The stamp holds the time the next ad is due, the start plus 25 seconds, in a fixed
            // format that ignores the culture.
            Assert.Equal("03/14/2026 09:30:25", ads._countDownTime);
            _clock.Advance(TimeSpan.FromSeconds(10));
            ads.ShowAdsInterstitial(() => { }, "");
            // The second request, 10 seconds in, must be blocked; a count of two would mean that
            // the stamp was not read back as written.
            Assert.Equal(1, Eligible);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Failed_loads_are_retried_after_2_4_8_16_32_64_and_then_64_seconds()
    {
        // The delay doubles with each failure and stops growing at the sixth: 2 to the power 6 is
        // 64, and the seventh and eighth stay there.
        Assert.Equal(new[] { 2f, 4, 8, 16, 32, 64, 64, 64 }, Enumerable.Range(1, 8).Select(n => AdsManager.RetryDelay(n)));
        Using(AdFillMode.NoFill);
        long mark = Debug.Mark;
        var attempts = new List<int>();
        // 200 seconds of frames. The retries come after about 2, 6, 14, 30, 62, 126 and 190
        // seconds, so seven failures, and the six gaps between them, fit.
        for (int frame = 0; frame < 60 * 200; frame++)
        {
            _host.Step();
            foreach (var _ in Debug.Since(mark).Where(l => l.Contains("===> Load Ads inter failed attempt"))) attempts.Add(frame);
            // Moving the mark every frame ties each log line to the frame that wrote it.
            mark = Debug.Mark;
        }
        // The first load failed as the service came up; each later one follows the delay of the failure before it.
        var gaps = attempts.Zip(attempts.Skip(1), (a, b) => MathF.Round((b - a) / 60f)).ToArray();
        // The list starts at 4 because the first 2-second delay runs from the failure during
        // start-up, which is not among the recorded attempts.
        Assert.Equal(new[] { 4f, 8, 16, 32, 64, 64 }, gaps.Take(6));
    }

    [Fact]
    public void No_resume_ad_over_an_interstitial_nor_with_the_switch_off()
    {
        Using(AdFillMode.Fill);
        var ads = AdsManager.Instance;
        ads.ShowAdsInterstitial(() => { }, "");
        Assert.True(ads._isShowingAdsInter);
        // The count stays at one because the interstitial is still on screen.
        ads.ShowAdsResume();
        Assert.Equal(1, _screen.Shown);
        _screen.Close(true);
        _host.Step(2);

        ads._canShowAdResume = false;
        ads.ShowAdsResume();
        Assert.Equal(1, _screen.Shown);
        ads._canShowAdResume = true;
        ads.ShowAdsResume();
        Assert.Equal(2, _screen.Shown);
    }

    [Fact]
    public void The_window_restored_from_minimised_shows_the_resume_ad_but_not_right_after_an_ad()
    {
        Using(AdFillMode.Fill);
        var ads = AdsManager.Instance;
        new GameObject("AppOpen").AddComponent<AppOpenAdManager>();
        // Gives the new component a frame to come up before the window reports a change.
        _host.Step();
        AppLifecycle.Current.ReportMinimized(true);
        AppLifecycle.Current.ReportMinimized(false);
        Assert.Equal(1, _screen.Shown);
        _screen.Close(true);
        _host.Step(2);
        AppLifecycle.Current.ReportMinimized(true);
        AppLifecycle.Current.ReportMinimized(false); // within the grace after the close
        Assert.Equal(1, _screen.Shown);
        // 180 frames, three seconds at 60 a second, outlast the grace; the wall clock is not moved
        // here.
        _host.Step(60 * 3);
        AppLifecycle.Current.ReportMinimized(true);
        AppLifecycle.Current.ReportMinimized(false);
        Assert.Equal(2, _screen.Shown);
    }

    [Fact]
    public void A_rewarded_ad_rewards_only_when_watched_to_its_end()
    {
        Using(AdFillMode.Fill);
        var ads = AdsManager.Instance;
        var calls = new List<string>();
        // Each request ends in one of its three callbacks. Closing early runs only "closed", and
        // watching to the end runs only "reward", with no "closed" after it.
        ads.ShowAdsRewarded("skip_level", () => calls.Add("reward"), () => calls.Add("failed"), () => calls.Add("closed"));
        _screen.Close(watched: false);
        Assert.Equal(new[] { "closed" }, calls);
        _host.Step(2); // a new one loads

        ads.ShowAdsRewarded("skip_level", () => calls.Add("reward"), () => calls.Add("failed"), () => calls.Add("closed"));
        _screen.Close(watched: true);
        Assert.Equal(new[] { "closed", "reward" }, calls);
        Assert.False(ads._isShowingAd);
    }

    [Fact]
    public void A_rewarded_request_while_an_ad_shows_fails_alone_and_old_callbacks_never_fire_later()
    {
        Using(AdFillMode.Fill);
        var ads = AdsManager.Instance;
        var calls = new List<string>();
        // No closed callback is given, so closing this ad early adds nothing to the list.
        ads.ShowAdsRewarded("revive_character", () => calls.Add("first reward"), () => calls.Add("first failed"));
        ads.ShowAdsRewarded("skip_level", () => calls.Add("second reward"), () => calls.Add("second failed"));
        Assert.Equal(new[] { "second failed" }, calls);

        _screen.Close(watched: false);
        _host.Step(2);
        // Callbacks left over from the rewarded request would show up when this next ad opens.
        ads.ShowAdsInterstitial(() => { }, ""); // nothing of the first request is left to run
        Assert.Equal(new[] { "second failed" }, calls);
    }

    [Fact]
    public void A_display_failure_runs_the_failure_callback_once_and_no_ad_is_left_showing()
    {
        Using(AdFillMode.DisplayFail);
        var ads = AdsManager.Instance;
        int failed = 0;
        ads.ShowAdsRewarded("get_pet", () => { }, () => failed++);
        // The display failure is reported by the next frame, not necessarily within the call.
        _host.Step();
        Assert.Equal(1, failed);
        Assert.False(ads._isShowingAd);
        int done = 0;
        // The interstitial cannot be displayed either, yet its callback must run so that play
        // continues.
        ads.ShowAdsInterstitial(() => done++, "");
        _host.Step();
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_second_initialised_notice_subscribes_nothing_twice()
    {
        Using(AdFillMode.Fill);
        Sdks.Ads.Initialize(); // the service says it started again
        _host.Step(3);
        // Marked after the second start, so only the reload that follows the closed ad is counted.
        // A handler subscribed twice would log that success twice.
        long mark = Debug.Mark;
        AdsManager.Instance.ShowAdsRewarded("get_pet", () => { }, () => { });
        _screen.Close(true);
        _host.Step(2);
        Assert.Single(Debug.Since(mark), l => l.EndsWith("===> Load Ads rewarded success", StringComparison.Ordinal));
    }

    [Fact]
    public void With_ads_off_rewards_say_no_ad_and_interstitials_go_on_at_once()
    {
        Using(AdFillMode.Off);
        var ads = AdsManager.Instance;
        int failed = 0, done = 0;
        ads.ShowAdsRewarded("get_more_coin", () => { }, () => failed++);
        ads.ShowAdsInterstitial(() => done++, "");
        // No frame is stepped after the requests, so both callbacks must have run inside the
        // calls.
        Assert.Equal((1, 1, 0), (failed, done, _screen.Shown));
        Assert.False(_screen.BannerVisible);
    }

    [Fact]
    public void Impressions_reach_analytics_with_their_parameters_even_before_it_is_ready()
    {
        var analytics = new LocalAnalyticsSdk();
        // Installed before Using, because the banner's impression comes while the ad service
        // starts.
        Sdks.Analytics = analytics;
        Using(AdFillMode.Fill); // the banner's first impression comes before analytics answers
        _host.Step(2);
        var impression = Assert.Single(analytics.Events, e => e.Name == "ad_impression");
        // Compares names and order, which the lookups by position below rely on.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" },
            impression.Parameters.Select(p => p.Key));
        Assert.Equal("BANNER", impression.Parameters[3].Value);
        Assert.Equal("USD", impression.Parameters[5].Value);
        Assert.True(_screen.BannerVisible);
    }
}
