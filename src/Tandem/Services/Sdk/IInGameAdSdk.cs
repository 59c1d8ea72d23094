namespace Tandem.Services.Sdk;

/// <summary>
/// An in-game advertising service: picture placements drawn in the game's own scene and short audio
/// ads. Its events come on the main thread.
/// </summary>
public interface IInGameAdSdk
{
    event Action<InGameAdImpression>? Impression;

    /// <summary>Placement events with the placement id: "loaded", "visible", "viewable", "clicked", "failed", "no ad".</summary>
    event Action<string, string>? PlacementEvent;

    /// <summary>Ad content events ("loaded", "visible", "viewable", "clicked", "failed", "no ad") with format name, channel number and line item type.</summary>
    event Action<string, string, int, string>? ContentEvent;

    event Action<string>? AudioLoaded;
    event Action<string, string>? AudioCancelled;
    event Action<string>? AudioReadyToPlay;
    event Action<string>? AudioStarted;
    event Action<string>? AudioIncomplete;
    event Action<string, bool>? AudioFinished;

    void SetCamera(object? camera);
    void Init();
    void Terminate();
    void PreloadAudioAd();
    void PlayAudioAd();
    void StopAudioAd();
    void RefreshStaticAds();
}
