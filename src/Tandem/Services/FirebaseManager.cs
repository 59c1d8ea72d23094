/*
 * Passes the game's events to the analytics service and brings the remote switches to the code
 * that uses them. Awake asks the service whether it can run; only the answer "available" sets
 * _isReady, starts the remote config fetch, empties the queues and starts the play-time reports.
 * Until then the LogEvent overloads park their data in three lists, one for each kind of event.
 * Answers from the services go through the runtime's dispatcher before they touch this state.
 * ReadRemoteConfig then copies the checked values into fields here, into AdsManager and into
 * UserData.
 */
using System.Globalization;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Services.Sdk;

namespace Tandem.Services;

/// <summary>
/// The one gateway to analytics and remote configuration. Events logged before the service reports
/// ready are queued and sent, in order, once it does; the remote switches are fetched then and
/// handed to their users; play time is reported at fixed marks.
/// </summary>
public sealed class FirebaseManager : Singleton<FirebaseManager>
{
    public bool _isReady;
    /// <summary>
    /// Holds the default until remote config is read, and is what ReadInterval falls back on when
    /// the remote value is refused.
    /// </summary>
    public double _adsIntervalValue = AdsManager.DefaultInterInterval;
    public bool _enabledRating;
    public bool IsShow_Gadsme;
    public double GadsmeIntervalTime = DefaultGadsmeInterval;
    public bool _isJoystickMove;
    public List<string> _tempEvent = new();
    public bool _isShowAdResume = true;
    public bool _enabledNewLevel = true;
    public List<InGameAdImpression> _listGadsmeImpressionData = new();
    private readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> _tempParamEvents = new();

    public const double DefaultGadsmeInterval = 180;
    public const double MaxGadsmeInterval = 86400;

    /// <summary>The remote keys with the values the game starts with, registered as the service's defaults.</summary>
    public static readonly IReadOnlyDictionary<string, object> RemoteDefaults = new Dictionary<string, object>
    {
        ["is_joystick_move"] = false,
        ["ads_inter_interval"] = AdsManager.DefaultInterInterval,
        ["can_show_ad_resume"] = true,
        ["enabled_new_level"] = true,
        ["enabled_rating"] = false,
        ["gadsme_inter_interval"] = DefaultGadsmeInterval,
        ["show_gadsme_audio"] = false,
    };

    /// <summary>Seconds between the play-time reports, from the moment the service is ready.</summary>
    public static readonly (float Wait, string Event)[] PlayTimeMarks =
    [
        (120, "User_play_time_2m"), (180, "User_play_time_5m"), (300, "User_play_time_10m"),
        (600, "User_play_time_20m"), (600, "User_play_time_30m"),
    ];

    protected override void Awake()
    {
        Debug.Log("============> init firebase");
        Debug.Log($"=====> firebase at start {_isReady}");
        var dispatcher = Runtime.Current.Dispatcher;
        // The answer is posted to the dispatcher, so OnDependencies runs with its work and not
        // inside the service's callback; by then this object may be gone, hence the IsDestroyed
        // test there.
        Sdks.Analytics.CheckDependencies(status => dispatcher.Post(() => OnDependencies(status)));
    }

    private void OnDependencies(string status)
    {
        if (IsDestroyed) return;
        if (status == "available")
        {
            // Must be set before StartLoggingEvent, whose LogEvent calls would otherwise put each
            // event back in its queue.
            _isReady = true;
            GetRemoteConfig();
            StartLoggingEvent();
            Sdks.Analytics.LogEvent(AnalyticsEvents.FirebaseStarted);
            Debug.Log("=====> firebase ready true");
            StartCoroutine(StartLogUserPlayTime());
        }
        else
        {
            // No queue is emptied and no config fetched in this case: events go on gathering in
            // the lists, and the switches keep the values the fields start with.
            Debug.LogError($"Could not resolve all Firebase dependencies: {status}");
            _isReady = false;
            Debug.Log("=====> firebase ready false");
        }
    }

    public void LogEvent(string eventName)
    {
        Debug.Log("===> log event " + eventName);
        if (_isReady)
        {
            Debug.Log("Log event Fb " + eventName);
            Sdks.Analytics.LogEvent(eventName);
        }
        else
        {
            _tempEvent.Add(eventName);
            Debug.Log("Firebase not ready for log event " + eventName);
        }
    }

    /// <summary>An event with parameters (the ad impressions), held back until ready like every other.</summary>
    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (_isReady) Sdks.Analytics.LogEvent(eventName, parameters);
        else _tempParamEvents.Add((eventName, parameters));
    }

    /// <summary>Forwards one in-game ad impression, now or once ready.</summary>
    public void LogEvent(InGameAdImpression? data)
    {
        if (data is null) return;
        if (_isReady) LogGadsmeImpression(data);
        else _listGadsmeImpressionData.Add(data);
    }

    /// <summary>
    /// Sends without looking at _isReady; callers that may come early go through
    /// LogEvent(InGameAdImpression), which queues.
    /// </summary>
    public void LogGadsmeImpression(InGameAdImpression? data)
    {
        if (data is null) return;
        Sdks.Analytics.LogEvent(AnalyticsEvents.GadsmeImpression,
        [
            new("placementId", data.PlacementId),
            new("gameId", data.GameId),
            new("countryCode", data.CountryCode),
            new("currency", data.Currency),
            new("netRevenue", data.NetRevenue),
            new("lineItemType", data.LineItemType),
            new("platform", data.Platform),
        ]);
        Debug.Log("gadsme_impression placementId: " + data.PlacementId + " gameId: " + data.GameId
                  + " countryCode: " + data.CountryCode + " currency: " + data.Currency
                  + " netRevenue: " + data.NetRevenue.ToString(CultureInfo.InvariantCulture)
                  + " lineItemType: " + data.LineItemType + " platform: " + data.Platform);
    }

    private void StartLoggingEvent()
    {
        // Each list is copied and cleared before sending, so the loop does not run over a list
        // that LogEvent could add to. Order holds within a list, not between them: a name, an ad
        // impression and a second name logged in that order leave as name, name, impression.
        var queued = _tempEvent.ToArray();
        _tempEvent.Clear();
        foreach (var name in queued) LogEvent(name);
        var withParameters = _tempParamEvents.ToArray();
        _tempParamEvents.Clear();
        foreach (var (name, parameters) in withParameters) LogEvent(name, parameters);
        var impressions = _listGadsmeImpressionData.ToArray();
        _listGadsmeImpressionData.Clear();
        foreach (var data in impressions) LogGadsmeImpression(data);
    }

    private void GetRemoteConfig()
    {
        Debug.Log("============> get remote config");
        var remote = Sdks.RemoteConfig;
        var dispatcher = Runtime.Current.Dispatcher;
        // Defaults are registered before the fetch, so a key has a value even when the fetch
        // fails; Activate follows in both cases, and the values are read only after it.
        remote.SetDefaults(RemoteDefaults);
        remote.Fetch(TimeSpan.Zero, fetched => dispatcher.Post(() =>
        {
            Debug.Log(fetched ? "=====> remote config fetched" : "=====> remote config not fetched; the defaults stand");
            remote.Activate(_ => dispatcher.Post(ReadRemoteConfig));
        }));
    }

    private void ReadRemoteConfig()
    {
        if (IsDestroyed) return;
        var remote = Sdks.RemoteConfig;
        _isJoystickMove = remote.GetBool("is_joystick_move");
        LogRemote("is_joystick_move", _isJoystickMove);
        _adsIntervalValue = ReadInterval(remote, "ads_inter_interval", _adsIntervalValue, AdsManager.MaxInterInterval);
        LogRemote("ad_inter_interval", _adsIntervalValue);
        _isShowAdResume = remote.GetBool("can_show_ad_resume");
        LogRemote("can_show_ad_resume", _isShowAdResume);
        _enabledNewLevel = remote.GetBool("enabled_new_level");
        LogRemote("enabled_new_level", _enabledNewLevel);
        _enabledRating = remote.GetBool("enabled_rating");
        LogRemote("enabled_rating", _enabledRating);
        GadsmeIntervalTime = ReadInterval(remote, "gadsme_inter_interval", GadsmeIntervalTime, MaxGadsmeInterval);
        LogRemote("gadsme_inter_interval", GadsmeIntervalTime);
        IsShow_Gadsme = remote.GetBool("show_gadsme_audio");
        LogRemote("IsShow_Gadsme", IsShow_Gadsme);

        // Until this point AdsManager works with its own starting values; later changes to the
        // fields here do not reach it, as the values are copied once per read.
        var ads = AdsManager.Instance;
        ads._adInterIntervalTime = _adsIntervalValue;
        ads._canShowAdResume = _isShowAdResume;
        // The level being played keeps its controls; the stored choice takes effect at the next level load.
        UserData._isMovementJoystick = _isJoystickMove ? 1 : 0;
    }

    /// <summary>A spacing in seconds: one that is not a number, infinite or negative is refused; one too long is cut to the longest.</summary>
    private static double ReadInterval(IRemoteConfigSdk remote, string key, double current, double max)
    {
        double value = remote.GetDouble(key);
        // 0 is accepted and means no spacing. With 25 in force and a limit of 3600, -1 or NaN
        // keeps 25, and 7200 becomes 3600. NaN has to be caught here because Math.Min would return
        // it.
        if (!double.IsFinite(value) || value < 0)
        {
            Debug.LogError($"remote {key} = {value.ToString(CultureInfo.InvariantCulture)} refused; keeping {current.ToString(CultureInfo.InvariantCulture)}");
            return current;
        }
        return Math.Min(value, max);
    }

    private static void LogRemote(string label, bool value) => Debug.Log("Get remote config successfully: " + label + " = " + value);

    private static void LogRemote(string label, double value) =>
        Debug.Log("Get remote config successfully: " + label + " = " + value.ToString(CultureInfo.InvariantCulture));

    private System.Collections.IEnumerator StartLogUserPlayTime()
    {
        foreach (var (wait, name) in PlayTimeMarks)
        {
            // Each wait starts where the last one ended, so the sums give the times in the names:
            // 120, 300, 600, 1200 and 1800 seconds, that is 2, 5, 10, 20 and 30 minutes.
            yield return new WaitForSecondsRealtime(wait);
            LogEvent(name);
        }
    }
}
