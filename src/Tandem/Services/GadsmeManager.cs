using Tandem.Core;
using Tandem.Engine;
using Tandem.Services.Sdk;

namespace Tandem.Services;

/// <summary>
/// In-game advertising: starts the service, keeps one audio ad preloaded, starts audio ads during
/// levels under the remote switch, the spacing and the one-a-level latch, mutes the music while one
/// plays, and forwards impressions to analytics.
/// </summary>
public sealed class GadsmeManager : Singleton<GadsmeManager>
{
    /// <summary>Seconds since the last audio ad finished; stays at its start value until one has.</summary>
    public float _timeInter = 500;
    private bool _isShowingAds;
    private bool _isReadyToShow;
    /// <summary>True while the home screen shows and after an audio ad started; cleared when a level is loaded or home is left.</summary>
    public bool IsShow;
    public bool IsFistShow;
    public DateTime TimeOffset;
    private bool _hasFinished;
    private int _contentFailures;
    private float _mutedMusicVolume = 1;

    public const float NoAdWaitSeconds = 30;

    public bool IsShowingAds => _isShowingAds;
    public bool IsReadyToShow => _isReadyToShow;

    private IInGameAdSdk _sdk = Sdks.InGameAds;

    protected override void Start()
    {
        TimeOffset = WallClock.Now;
        _sdk = Sdks.InGameAds;
        _sdk.SetCamera(Camera.Main);
        InitAds();
    }

    protected override void OnDestroy() => Unsubscribe();

    // The service outlives a runtime in tests and tools: let go of it when either ends.
    private void Unsubscribe()
    {
        _sdk.Impression -= OnImpression;
        _sdk.PlacementEvent -= OnPlacementEvent;
        _sdk.ContentEvent -= OnContentEvent;
        _sdk.AudioLoaded -= OnAudioLoaded;
        _sdk.AudioCancelled -= OnAudioCancelled;
        _sdk.AudioReadyToPlay -= OnAudioReady;
        _sdk.AudioStarted -= OnAudioStarted;
        _sdk.AudioIncomplete -= OnAudioIncomplete;
        _sdk.AudioFinished -= OnAudioFinished;
    }

    public void InitAds()
    {
        _sdk.Impression += OnImpression;
        _sdk.PlacementEvent += OnPlacementEvent;
        _sdk.ContentEvent += OnContentEvent;
        _sdk.AudioLoaded += OnAudioLoaded;
        _sdk.AudioCancelled += OnAudioCancelled;
        _sdk.AudioReadyToPlay += OnAudioReady;
        _sdk.AudioStarted += OnAudioStarted;
        _sdk.AudioIncomplete += OnAudioIncomplete;
        _sdk.AudioFinished += OnAudioFinished;
        Runtime.Current.Disposing += Unsubscribe;
        _sdk.Init();
        PreLoadAds();
    }

    public void PreLoadAds()
    {
        _sdk.PreloadAudioAd();
        Debug.Log("Preload Audio Ads");
    }

    protected override void Update()
    {
        // The spacing is always measured from the last finish; before any, it is already met.
        if (_hasFinished) _timeInter = (float)(WallClock.Now - TimeOffset).TotalSeconds;
        if (!IsShow) ShowAdsAudio();
    }

    public void ShowAdsAudio()
    {
        if (!FirebaseManager.Instance.IsShow_Gadsme) return;
        if (FirebaseManager.Instance.GadsmeIntervalTime > _timeInter || !_isReadyToShow || _isShowingAds) return;
        StartAudio();
    }

    public void PlayAdsAudio()
    {
        if (!FirebaseManager.Instance.IsShow_Gadsme) return;
        IsFistShow = true;
        StartAudio();
    }

    private void StartAudio()
    {
        MuteMusic(true);
        IsShow = true;
        _isShowingAds = true;
        _sdk.PlayAudioAd();
        Debug.Log("Play Audio Ads : " + GameObject.Name);
    }

    public void StopAdsAudio() => _sdk.StopAudioAd();

    public void StopGadsme() => _sdk.Terminate();

    public void RefreshAdsme() => _sdk.RefreshStaticAds();

    public void OnGameChange(Camera camera) => _sdk.SetCamera(camera);

    private void OnImpression(InGameAdImpression impression)
    {
        Debug.Log("  netRevenue: " + impression.NetRevenue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        FirebaseManager.Instance.LogEvent(impression);
    }

    private void OnAudioReady(string description)
    {
        Debug.Log("Audio: audio ad ready to play " + description);
        _isReadyToShow = true;
        if (!IsFistShow && !IsShow) PlayAdsAudio();
    }

    private void OnAudioFinished(string description, bool completed)
    {
        Debug.Log("Audio: finish audio ad " + description + " (complete: " + completed + ")");
        EndAudio();
    }

    // A cancelled or cut-short ad never reports its finish: end it here, or the music stays muted.
    private void OnAudioCancelled(string description, string reason)
    {
        Debug.Log("Audio: cancel audio ad " + description + " (reason: " + reason + ")");
        EndAudio();
    }

    private void OnAudioIncomplete(string description) => Debug.Log("Audio: incomplete playthrough " + description);

    /// <summary>Safe to run twice: only the first run after a start changes anything.</summary>
    private void EndAudio()
    {
        if (!_isShowingAds) return;
        MuteMusic(false);
        _isShowingAds = false;
        _isReadyToShow = false;
        _hasFinished = true;
        TimeOffset = WallClock.Now;
        _timeInter = 0;
        PreLoadAds();
    }

    private void OnAudioLoaded(string description) => Debug.Log("Audio: load audio ad " + description);

    private void OnAudioStarted(string description) => Debug.Log("Audio: play audio ad " + description);

    private static readonly Dictionary<string, string> PlacementLabels = new()
    {
        ["loaded"] = "Placement Loaded", ["visible"] = "Placement Visible", ["viewable"] = "Placement Viewable",
        ["clicked"] = "Placement Clicked", ["failed"] = "Placement Failed", ["no ad"] = "Placement No Ad",
    };

    private static readonly Dictionary<string, string> ContentLabels = new()
    {
        ["loaded"] = "Ad Content Loaded", ["visible"] = "Ad Content Visible", ["viewable"] = "Ad Content Viewable",
        ["clicked"] = "Ad Content Clicked", ["failed"] = "Ad Content Failed", ["no ad"] = "Ad Content No Ad",
    };

    private void OnPlacementEvent(string kind, string placementId) =>
        Debug.Log((PlacementLabels.TryGetValue(kind, out var label) ? label : kind) + " (" + placementId + ")");

    private void OnContentEvent(string kind, string format, int channel, string lineItemType)
    {
        Debug.Log((ContentLabels.TryGetValue(kind, out var label) ? label : kind)
                  + " (" + format + ", " + channel.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + lineItemType + ")");
        if (kind == "loaded") _contentFailures = 0;
        if (kind is not ("failed" or "no ad")) return;
        // A picture placement's trouble leaves a ready audio ad alone.
        if (format != "audio") return;
        _isReadyToShow = false;
        if (kind == "failed") RefreshAdsme();
        _contentFailures++;
        float wait = kind == "no ad" ? NoAdWaitSeconds : AdsManager.RetryDelay(_contentFailures);
        StartCoroutine(PreloadAfter(wait));
    }

    private System.Collections.IEnumerator PreloadAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        PreLoadAds();
    }

    private void MuteMusic(bool mute)
    {
        if (AudioController.Instance?._bgAudio is not { } music) return;
        if (mute)
        {
            if (music.Volume > 0) _mutedMusicVolume = music.Volume;
            music.Volume = 0;
        }
        else music.Volume = _mutedMusicVolume;
    }
}
