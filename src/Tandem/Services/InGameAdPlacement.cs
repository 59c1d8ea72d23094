using Tandem.Engine;
using Tandem.Services.Sdk;

namespace Tandem.Services;

/// <summary>
/// The billboard the in-game ad service draws into: shown while the service has an ad for it,
/// hidden before and when it has none (ads turned off).
/// </summary>
public sealed class InGameAdPlacement : Component
{
    public GameObject? _picture;

    private IInGameAdSdk? _sdk;

    protected override void Awake()
    {
        _picture?.SetActive(false);
        _sdk = Sdks.InGameAds;
        _sdk.PlacementEvent += OnPlacementEvent;
        Runtime.Current.Disposing += Unsubscribe;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_sdk is not null) _sdk.PlacementEvent -= OnPlacementEvent;
    }

    private void OnPlacementEvent(string kind, string placementId)
    {
        if (_picture is null || _picture.IsDestroyed) return;
        if (kind is "loaded" or "visible") _picture.SetActive(true);
        else if (kind is "failed" or "no ad") _picture.SetActive(false);
    }
}
