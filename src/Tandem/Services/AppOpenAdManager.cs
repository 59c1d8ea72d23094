using Tandem.Engine;
using Tandem.Services.Sdk;

namespace Tandem.Services;

/// <summary>
/// Asks for the resume ad when the game comes back to the foreground: on the desktop, the window
/// restored from minimised. Not right after an ad has closed, since closing one can bring the window back.
/// </summary>
public sealed class AppOpenAdManager : Component
{
    public const float GraceSeconds = 2f;

    private IAppStateSdk? _appState;

    protected override void Start()
    {
        _appState = Sdks.AppState;
        _appState.Foregrounded += OnAppStateChanged;
        Runtime.Current.Disposing += Unsubscribe;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_appState is not null) _appState.Foregrounded -= OnAppStateChanged;
    }

    private void OnAppStateChanged()
    {
        var ads = AdsManager.Instance;
        if (ads._isShowingAdsInter) return;
        if (Time.RealTime - ads.LastAdClosedRealTime < GraceSeconds) return;
        ads.ShowAdsResume();
    }
}
