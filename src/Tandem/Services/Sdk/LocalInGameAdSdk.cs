/*
 * Answers in-game ad requests from local state and reports every outcome through events. Init has
 * to come first, since PreloadAudioAd and RefreshStaticAds do nothing until it has set the started
 * flag. A preload sets the loaded flag that PlayAudioAd needs and uses up, so each play takes a
 * new preload. Placement and preload results go through the runtime's dispatcher, while
 * PlayAudioAd raises its started and cancelled events inside the call itself.
 */
using Tandem.Engine;

namespace Tandem.Services.Sdk;

/// <summary>
/// Stands in for an in-game advertising service without a network: its one placement is the game's
/// billboard showing a house ad, and its audio ad is a short jingle played by the <see cref="Player"/>
/// the game registers. Results arrive on the main thread a frame later, as a real service's would.
/// </summary>
public sealed class LocalInGameAdSdk : IInGameAdSdk
{
    public const string PlacementId = "billboard";
    public const string AudioDescription = "house-jingle";
    private const double SpotRevenue = 0.002, PlacementRevenue = 0.0003;

    private readonly bool _enabled;
    private bool _started, _loaded, _playing;

    /// <param name="enabled">false: the service answers every request with "no ad".</param>
    public LocalInGameAdSdk(bool enabled = true) => _enabled = enabled;

    public static IAudioSpotPlayer? Player { get; set; }

    public event Action<InGameAdImpression>? Impression;
    public event Action<string, string>? PlacementEvent;
    public event Action<string, string, int, string>? ContentEvent;
    public event Action<string>? AudioLoaded;
    public event Action<string, string>? AudioCancelled;
    public event Action<string>? AudioReadyToPlay;
    public event Action<string>? AudioStarted;
    public event Action<string>? AudioIncomplete;
    public event Action<string, bool>? AudioFinished;

    public void SetCamera(object? camera) { }

    public void Init()
    {
        _started = true;
        Post(() =>
        {
            // A disabled service still answers, but raises no impression, so it never reports
            // revenue from a placement.
            if (!_enabled)
            {
                PlacementEvent?.Invoke("no ad", PlacementId);
                return;
            }
            PlacementEvent?.Invoke("loaded", PlacementId);
            ContentEvent?.Invoke("loaded", "image", 0, "house");
            Impression?.Invoke(MakeImpression(PlacementId, PlacementRevenue));
        });
    }

    public void Terminate() => _started = false;

    public void PreloadAudioAd()
    {
        if (!_started || _playing) return;
        Post(() =>
        {
            if (!_enabled)
            {
                ContentEvent?.Invoke("no ad", "audio", 1, "house");
                return;
            }
            _loaded = true;
            AudioLoaded?.Invoke(AudioDescription);
            AudioReadyToPlay?.Invoke(AudioDescription);
        });
    }

    public void PlayAudioAd()
    {
        if (!_loaded || _playing) return;
        // Without a player the loaded flag stays set, so a later call can still play the same spot
        // once a player is registered.
        if (Player is not { } player)
        {
            AudioCancelled?.Invoke(AudioDescription, "NoPlayer");
            return;
        }
        // Both flags change before AudioStarted is raised, so a handler that calls PlayAudioAd
        // again is turned away by the check at the top.
        _loaded = false;
        _playing = true;
        AudioStarted?.Invoke(AudioDescription);
        player.Play(completed =>
        {
            // A repeated callback finds the flag already cleared and raises nothing, so one play
            // is not counted as two impressions.
            if (!_playing) return;
            _playing = false;
            if (completed) Impression?.Invoke(MakeImpression("audio", SpotRevenue));
            else AudioIncomplete?.Invoke(AudioDescription);
            AudioFinished?.Invoke(AudioDescription, completed);
        });
    }

    public void StopAudioAd()
    {
        if (!_playing) return;
        // The playing flag stays set here; it is cleared by the callback given to Play, which also
        // raises the closing events.
        Player?.Stop();
    }

    public void RefreshStaticAds()
    {
        if (_started && _enabled) Post(() => PlacementEvent?.Invoke("loaded", PlacementId));
    }

    private static InGameAdImpression MakeImpression(string placement, double revenue) =>
        new(placement, "tandem-desktop", "ZZ", "USD", revenue, "house", "desktop");

    private static void Post(Action action) => Runtime.Current.Dispatcher.Post(action);
}
