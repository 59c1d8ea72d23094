using Tandem.Core;
using Tandem.Engine;
using Tandem.Services.Sdk;

namespace Tandem.Services;

/// <summary>
/// The one gateway to analytics. Events logged before the service reports ready are queued and
/// sent, in order, once it does.
/// </summary>
public sealed class FirebaseManager : Singleton<FirebaseManager>
{
    public bool _isReady;
    public double _adsIntervalValue = 25;
    public bool _enabledRating;
    public bool IsShow_Gadsme;
    public double GadsmeIntervalTime = 180;
    public bool _isJoystickMove;
    public List<string> _tempEvent = new();
    public bool _isShowAdResume = true;
    public bool _enabledNewLevel = true;

    protected override void Awake()
    {
        Debug.Log("============> init firebase");
        Debug.Log($"=====> firebase at start {_isReady}");
        var dispatcher = Runtime.Current.Dispatcher;
        Sdks.Analytics.CheckDependencies(status => dispatcher.Post(() => OnDependencies(status)));
    }

    private void OnDependencies(string status)
    {
        if (IsDestroyed) return;
        if (status == "available")
        {
            _isReady = true;
            StartLoggingEvent();
            Sdks.Analytics.LogEvent(AnalyticsEvents.FirebaseStarted);
            Debug.Log("=====> firebase ready true");
        }
        else
        {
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

    private void StartLoggingEvent()
    {
        var queued = _tempEvent.ToArray();
        _tempEvent.Clear();
        foreach (var name in queued) LogEvent(name);
    }
}
