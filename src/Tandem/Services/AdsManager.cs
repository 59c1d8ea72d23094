/*
 * Runs the game's interstitial, rewarded and banner ads on top of the mediation service and
 * reports what they do. Awake subscribes and starts the service; its Initialized event then hooks
 * up each format and asks for the first loads. A show request stores its callbacks, raises
 * _isShowingAd and hands over to the service, whose Hidden or DisplayFailed event loads the next
 * ad, lowers the flag and lets the caller go on. Interstitial, rewarded and resume ads share that
 * flag, so one full-screen ad runs at a time. AppOpenAdManager reads _isShowingAdsInter and
 * LastAdClosedRealTime before it asks for the resume ad.
 */
using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Services.Sdk;

namespace Tandem.Services;

/// <summary>
/// The only way to ask for an advertisement. Keeps one interstitial and one rewarded ad loaded,
/// paces interstitials, shows the banner, the resume ad and reports impressions and the ad funnel.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public const string AdPlatform = "local-house-ads";
    public const string UserId = "USER_ID";
    public const double DefaultInterInterval = 25;
    /// <summary>Longest spacing of interstitials accepted from anywhere: an hour.</summary>
    public const double MaxInterInterval = 3600;
    public const int MaxRetryExponent = 6;

    [NonSerialized] public string SDK_KEY = "";
    [NonSerialized] public string INTERSTITIAL_AD_ID = "";
    [NonSerialized] public string REWARDED_AD_ID = "";
    [NonSerialized] public string BANNER_AD_ID = "";
    public double _adInterIntervalTime = DefaultInterInterval;
    public bool _bannerAdState { get; private set; }
    public bool _isAllowAds = true;
    public bool _canShowAdResume = true;
    public int _adInterRetryAttempt;
    public int _adRewardRetryAttempt;
    public bool _isInitAds { get; private set; }
    /// <summary>
    /// Wall-clock moment, as text from UserData.FormatDateTime, until which CheckAdsInterTime
    /// refuses interstitials.
    /// </summary>
    public string _countDownTime = "";
    public string _adInterLocation = "";
    public string _adRewardLocation = "";
    [NonSerialized] public Action? _adsInterCallback;
    [NonSerialized] public Action? _adsRewardCallback;
    [NonSerialized] public Action? _adsRewardFailedCallback;
    [NonSerialized] private Action? _adsRewardClosedCallback;
    /// <summary>
    /// Raised before an interstitial, rewarded or resume ad is handed to the service and lowered
    /// when it hides or fails to display; while it is up, further full-screen requests are turned
    /// down.
    /// </summary>
    public bool _isShowingAd;
    public bool _isShowingAdsInter;
    private bool _isInitRewarded;
    private bool _rewardEarned;

    /// <summary>Real time at which the last full-screen ad went away (or failed to show); -inf before any.</summary>
    public float LastAdClosedRealTime { get; private set; } = float.NegativeInfinity;

    /// <summary>
    /// Kept in a field so that Unsubscribe detaches from the same object InitAds subscribed to,
    /// even if Sdks.Ads gives another by then.
    /// </summary>
    private IAdMediationSdk _sdk = Sdks.Ads;

    protected override void Awake() => InitAds();

    protected override void OnDestroy() => Unsubscribe();

    // The service outlives a runtime in tests and tools: let go of it when either ends.
    private void Unsubscribe()
    {
        // May run twice, from the runtime's Disposing and from OnDestroy, and before some handlers
        // were added; removing a handler that is not attached does nothing in C#.
        _sdk.Initialized -= OnSdkInitialized;
        Unsubscribe(_sdk.Interstitials, interstitial: true);
        Unsubscribe(_sdk.Rewarded, interstitial: false);
        _sdk.Banners.Loaded -= OnBannerLoaded;
        _sdk.Banners.LoadFailed -= OnBannerLoadFailed;
        _sdk.Banners.RevenuePaid -= OnRevenuePaid;
    }

    public void InitAds()
    {
        Debug.Log("Init Ads");
        _sdk = Sdks.Ads;
        var ids = AdUnitIds.Current;
        SDK_KEY = ids.SdkKey;
        INTERSTITIAL_AD_ID = ids.Interstitial;
        REWARDED_AD_ID = ids.Rewarded;
        BANNER_AD_ID = ids.Banner;
        // Subscribed before Initialize, so an Initialized raised during that call is not missed.
        _sdk.Initialized += OnSdkInitialized;
        Runtime.Current.Disposing += Unsubscribe;
        _sdk.SetSdkKey(SDK_KEY);
        _sdk.SetUserId(UserId);
        _sdk.Initialize();
    }

    private void OnSdkInitialized()
    {
        if (IsDestroyed) return;
        // Runs on each report and relies on its own _isInitRewarded guard; _isInitAds guards the
        // interstitial and banner setup below, which would otherwise attach their handlers twice
        // and handle each event double.
        InitializeRewardedAds();
        if (_isInitAds) return;
        InitializeInterstitialAds();
        InitializeBannerAds();
        _isInitAds = true;
    }

    // ---- interstitials ----

    private void InitializeInterstitialAds()
    {
        var e = _sdk.Interstitials;
        e.Loaded += OnInterLoaded;
        e.LoadFailed += OnInterLoadFailed;
        e.Displayed += OnInterDisplayed;
        e.DisplayFailed += OnInterDisplayFailed;
        e.Hidden += OnInterHidden;
        e.RevenuePaid += OnRevenuePaid;
        LoadInterstitial();
    }

    private void LoadInterstitial() => _sdk.Load(AdFormat.INTER, INTERSTITIAL_AD_ID);

    private void OnInterLoaded(string unit)
    {
        _adInterRetryAttempt = 0;
        Debug.Log("===> Load Ads interstitial success");
        PushEvent("af_inters_api_called");
    }

    private void OnInterLoadFailed(string unit, string error)
    {
        // Counts failures in a row, since OnInterLoaded sets it back to 0: the third failure waits
        // 2^3 = 8 seconds, and from the sixth on the wait is 64.
        _adInterRetryAttempt++;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "===> Load Ads inter failed attempt {0}", _adInterRetryAttempt));
        StartCoroutine(LoadAfter(RetryDelay(_adInterRetryAttempt), LoadInterstitial));
    }

    private void OnInterDisplayed(string unit)
    {
        PushEvent("af_inters_displayed");
        _isShowingAdsInter = true;
    }

    private void OnInterDisplayFailed(string unit, string error)
    {
        Debug.Log("===> Ads Inter display failed");
        LoadInterstitial();
        _isShowingAd = false;
        LastAdClosedRealTime = Time.RealTime;
        RunInterCallback();
    }

    private void OnInterHidden(string unit)
    {
        LoadInterstitial();
        // Must be down before the callback runs, or an ad requested from inside it would be turned
        // down.
        _isShowingAd = false;
        _isShowingAdsInter = false;
        LastAdClosedRealTime = Time.RealTime;
        RunInterCallback();
    }

    private void RunInterCallback()
    {
        // The field is emptied before the call, so a callback that asks for another interstitial
        // can store its own continuation without it being wiped here, and none runs twice.
        var callback = _adsInterCallback;
        _adsInterCallback = null;
        callback?.Invoke();
    }

    /// <summary>Shows an interstitial when allowed, paced and loaded; <paramref name="callback"/> runs when it is over, or at once.</summary>
    public void ShowAdsInterstitial(Action callback, string adLocation)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Debug.Log($"===> Request interstitial at \"{adLocation}\"");
        // CheckAdsInterTime stands last because passing it starts a new interval: a request
        // refused by the flags before it leaves the spacing untouched. Once it passes, the
        // interval counts even if no ad turns out to be ready.
        if (_isAllowAds && _isInitAds && !_isShowingAd && CheckAdsInterTime())
        {
            PushEvent("af_inters_ad_eligible");
            if (CheckAdsInter())
            {
                // Set before Show, because the handlers of the service's events read this state
                // and may be called during it.
                _adsInterCallback = callback;
                _adInterLocation = adLocation;
                _isShowingAd = true;
                _sdk.Show(AdFormat.INTER, INTERSTITIAL_AD_ID);
                return;
            }
            _adsInterCallback = null;
            Debug.Log("===> !!!! Ads Interstitial not ready");
            callback();
            return;
        }
        // The continuation of an interstitial still on screen is kept.
        if (!_isShowingAd) _adsInterCallback = null;
        callback();
    }

    /// <summary>
    /// True, and a new interval started, when the spacing since the last passing check is over.
    /// The stamp is written and read in one culture-independent form; an interval that makes no
    /// sense (negative, not a number, beyond an hour) is clamped so the date arithmetic cannot fail.
    /// </summary>
    public bool CheckAdsInterTime()
    {
        var now = WallClock.Now;
        // An end equal to now still refuses. With 25 seconds, a check passed at 12:00:00 stores
        // 12:00:25, so one at 12:00:10 is refused and one at 12:00:26 passes and stores 12:00:51.
        // When ParseDateTime gives null, nothing holds the request back.
        if (UserData.ParseDateTime(_countDownTime) is { } next && (next - now).TotalSeconds >= 0) return false;
        _countDownTime = UserData.FormatDateTime(now.AddSeconds(SaneInterval(_adInterIntervalTime)));
        return true;
    }

    /// <summary>
    /// Not-a-number and both infinities give the default, the rest is clamped: -5 gives 0, 7200
    /// gives 3600, but infinity gives 25 and not 3600. The finite test comes first because
    /// Math.Clamp passes NaN through.
    /// </summary>
    public static double SaneInterval(double seconds) =>
        double.IsFinite(seconds) ? Math.Clamp(seconds, 0, MaxInterInterval) : DefaultInterInterval;

    /// <summary>
    /// Shows the same interstitial unit as ShowAdsInterstitial, but without a callback. It neither
    /// consults nor restarts the spacing kept by CheckAdsInterTime; its limit in time is the grace
    /// period in AppOpenAdManager.
    /// </summary>
    public void ShowAdsResume()
    {
        if (!_canShowAdResume || _isShowingAd || !_isAllowAds || !_isInitAds) return;
        PushEvent("af_inters_ad_eligible");
        if (!CheckAdsInter())
        {
            Debug.Log("===> !!!! Ads Interstitial not ready");
            return;
        }
        _isShowingAd = true;
        _sdk.Show(AdFormat.INTER, INTERSTITIAL_AD_ID);
    }

    public bool CheckAdsInter() => _sdk.IsReady(AdFormat.INTER, INTERSTITIAL_AD_ID);

    // ---- rewarded ----

    private void InitializeRewardedAds()
    {
        // The service may report "initialised" more than once: subscribe once.
        if (_isInitRewarded) return;
        _isInitRewarded = true;
        var e = _sdk.Rewarded;
        e.Loaded += OnRewardLoaded;
        e.LoadFailed += OnRewardLoadFailed;
        e.Displayed += OnRewardDisplayed;
        e.RevenuePaid += OnRevenuePaid;
        e.Hidden += OnRewardHidden;
        e.DisplayFailed += OnRewardDisplayFailed;
        e.RewardReceived += OnRewardReceived;
        LoadRewarded();
    }

    private void LoadRewarded() => _sdk.Load(AdFormat.REWARDED, REWARDED_AD_ID);

    private void OnRewardLoaded(string unit)
    {
        _adRewardRetryAttempt = 0;
        Debug.Log("===> Load Ads rewarded success");
        PushEvent("af_rewarded_api_called");
    }

    private void OnRewardLoadFailed(string unit, string error)
    {
        _adRewardRetryAttempt++;
        StartCoroutine(LoadAfter(RetryDelay(_adRewardRetryAttempt), LoadRewarded));
    }

    private void OnRewardDisplayed(string unit) => PushEvent("af_rewarded_ad_displayed");

    private void OnRewardDisplayFailed(string unit, string error)
    {
        LoadRewarded();
        _isShowingAd = false;
        LastAdClosedRealTime = Time.RealTime;
        var failed = _adsRewardFailedCallback;
        ClearRewardCallbacks();
        failed?.Invoke();
    }

    private void OnRewardHidden(string unit)
    {
        LoadRewarded();
        _isShowingAd = false;
        LastAdClosedRealTime = Time.RealTime;
        // Decided before ClearRewardCallbacks resets _rewardEarned. After an earned reward the
        // caller has already been answered by OnRewardReceived; otherwise the closed callback is
        // its answer.
        var closed = _rewardEarned ? null : _adsRewardClosedCallback;
        ClearRewardCallbacks();
        closed?.Invoke();
    }

    private void OnRewardReceived(string unit)
    {
        // Leaves _isShowingAd up until OnRewardHidden, so a full-screen ad requested by the
        // callback before then is refused. Emptying the field first means a repeated report for
        // the same ad pays nothing more.
        _rewardEarned = true;
        var callback = _adsRewardCallback;
        _adsRewardCallback = null;
        callback?.Invoke();
    }

    private void ClearRewardCallbacks()
    {
        _adsRewardCallback = null;
        _adsRewardFailedCallback = null;
        _adsRewardClosedCallback = null;
        _rewardEarned = false;
    }

    /// <summary>
    /// Shows a rewarded ad: <paramref name="callback"/> once the reward is earned,
    /// <paramref name="callbackFailed"/> when no ad can play, <paramref name="callbackClosed"/> when the
    /// player closes it before the reward (callers that hold something back until the ad ends need it).
    /// </summary>
    public void ShowAdsRewarded(string adLocation, Action? callback, Action? callbackFailed, Action? callbackClosed = null)
    {
        // Counted for each request, before it is known whether an ad can play. Unlike
        // interstitials, rewarded ads ignore _isAllowAds and the spacing: a free screen and a
        // loaded ad are enough.
        PushEvent("af_rewarded_ad_eligible");
        // Another ad on screen: this request fails alone; the one showing keeps its callbacks.
        if (!_isShowingAd && CheckAdsReward())
        {
            _adsRewardCallback = callback;
            _adsRewardFailedCallback = callbackFailed;
            _adsRewardClosedCallback = callbackClosed;
            _rewardEarned = false;
            _adRewardLocation = adLocation;
            _isShowingAd = true;
            _sdk.Show(AdFormat.REWARDED, REWARDED_AD_ID);
            return;
        }
        callbackFailed?.Invoke();
        Debug.Log("===> !!!! Ads Rewarded not ready");
    }

    public bool CheckAdsReward() => _sdk.IsReady(AdFormat.REWARDED, REWARDED_AD_ID);

    // ---- banner ----

    private void InitializeBannerAds()
    {
        _sdk.CreateBanner(BANNER_AD_ID);
        _sdk.SetBannerExtraParameter(BANNER_AD_ID, "adaptive_banner", "false");
        _sdk.SetBannerBackgroundColor(BANNER_AD_ID, 0x00000000);
        _sdk.Banners.Loaded += OnBannerLoaded;
        _sdk.Banners.LoadFailed += OnBannerLoadFailed;
        _sdk.Banners.RevenuePaid += OnRevenuePaid;
        ShowBannerAd(true);
    }

    private void OnBannerLoaded(string unit) => Debug.Log("===> Load Ad Banner success");

    private void OnBannerLoadFailed(string unit, string error) => Debug.Log("===> !!! Load Ad Banner failed");

    /// <summary>
    /// Showing needs _isAllowAds, hiding does not, which is what lets SetAdsClearance take the
    /// banner down after it has lowered that flag. _bannerAdState follows the last request carried
    /// out, not whether a banner has loaded.
    /// </summary>
    public void ShowBannerAd(bool isShow)
    {
        if (isShow)
        {
            if (!_isAllowAds) return;
            _sdk.ShowBanner(BANNER_AD_ID);
            Debug.Log("===> Request Show banner ad");
            _bannerAdState = true;
        }
        else
        {
            _sdk.HideBanner(BANNER_AD_ID);
            _bannerAdState = false;
        }
    }

    /// <summary>
    /// Turning ads off hides a banner that is up; turning them on only sets the flag, and the
    /// banner returns with the next ShowBannerAd(true).
    /// </summary>
    public void SetAdsClearance(bool isAllow)
    {
        _isAllowAds = isAllow;
        if (!isAllow && _bannerAdState) ShowBannerAd(false);
    }

    // ---- reports ----

    private void OnRevenuePaid(string unit, AdImpression impression)
    {
        // Shared by the three formats, told apart by impression.Format. FirebaseManager queues the
        // event while analytics is not ready, so an impression may come earlier than that.
        FirebaseManager.Instance.LogEvent(AnalyticsEvents.AdImpression,
        [
            new("ad_platform", AdPlatform),
            new("ad_source", impression.NetworkName),
            new("ad_unit_name", impression.AdUnitIdentifier),
            new("ad_format", impression.Format.ToString()),
            new("value", impression.Revenue),
            new("currency", "USD"),
        ]);
    }

    public void PushEvent(string eventName)
    {
        Sdks.Attribution.SendEvent(eventName, new Dictionary<string, string>());
        Debug.Log("====> af_sendEvent " + eventName);
    }

    public void PushEvent(string eventName, Dictionary<string, string> values)
    {
        Sdks.Attribution.SendEvent(eventName, values);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "====> af_sendEvent {0} {1}", eventName,
            string.Join(", ", values.Select(kv => kv.Key + "=" + kv.Value))));
    }

    public void PushEvent(string eventName, string parameter, string value)
    {
        Sdks.Attribution.SendEvent(eventName, new Dictionary<string, string> { [parameter] = value });
        Debug.Log("====> af_sendEvent " + eventName + " " + parameter + " " + value);
    }

    /// <summary>Seconds before a load is tried again after this many failures in a row: 2, 4 … 64, then 64.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(MaxRetryExponent, attempt));

    private static System.Collections.IEnumerator LoadAfter(float seconds, Action load)
    {
        yield return new WaitForSecondsRealtime(seconds);
        load();
    }

    /// <summary>
    /// Mirrors the two Initialize methods: a handler added there must be removed here as well, or
    /// the service goes on calling into a manager that has ended.
    /// </summary>
    private void Unsubscribe(AdUnitEvents e, bool interstitial)
    {
        if (interstitial)
        {
            e.Loaded -= OnInterLoaded;
            e.LoadFailed -= OnInterLoadFailed;
            e.Displayed -= OnInterDisplayed;
            e.DisplayFailed -= OnInterDisplayFailed;
            e.Hidden -= OnInterHidden;
        }
        else
        {
            e.Loaded -= OnRewardLoaded;
            e.LoadFailed -= OnRewardLoadFailed;
            e.Displayed -= OnRewardDisplayed;
            e.Hidden -= OnRewardHidden;
            e.DisplayFailed -= OnRewardDisplayFailed;
            e.RewardReceived -= OnRewardReceived;
        }
        e.RevenuePaid -= OnRevenuePaid;
    }
}
