using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Services;

/// <summary>
/// The only way to ask for an advertisement. No ad network is connected yet, so it behaves as it
/// does before its network has started: interstitial callers go on at once, rewarded requests fail.
/// The rewarded ad's events are handled here already, for the network to report into.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>An ad has been asked to show and has not yet closed or failed.</summary>
    public bool _isShowingAd;
    [NonSerialized] private string _adRewardLocation = "";
    [NonSerialized] private Action? _adsRewardCallback, _adsRewardFailedCallback;
    [NonSerialized] private bool _isRewardedLoaded;

    /// <summary>Shows an interstitial when one can be shown; <paramref name="callback"/> runs when it is over, or at once.</summary>
    public void ShowAdsInterstitial(Action callback, string adLocation)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Debug.Log($"===> Request interstitial at \"{adLocation}\"");
        callback();
    }

    public bool CheckAdsReward() => _isRewardedLoaded;

    /// <summary>
    /// Shows a rewarded ad: <paramref name="callback"/> once the reward is earned, <paramref name="callbackFailed"/>
    /// when no ad can play. An ad closed before the reward runs neither; callers watch <see cref="_isShowingAd"/>.
    /// </summary>
    public void ShowAdsRewarded(string adLocation, Action? callback, Action? callbackFailed)
    {
        if (CheckAdsReward())
        {
            _adsRewardCallback = callback;
            _adsRewardFailedCallback = callbackFailed;
            _isRewardedLoaded = false;
            _adRewardLocation = adLocation;
            _isShowingAd = true;
            Debug.Log($"===> Show rewarded at \"{_adRewardLocation}\"");
            return;
        }
        callbackFailed?.Invoke();
        Debug.Log("===> !!!! Ads Rewarded not ready");
    }

    // ---- the ad network's rewarded-ad events ---------------------------------------------------

    internal void OnRewardedAdLoaded() => _isRewardedLoaded = true;

    internal void OnRewardedAdReceivedReward()
    {
        var reward = _adsRewardCallback;
        _adsRewardCallback = null;
        reward?.Invoke();
    }

    internal void OnRewardedAdDisplayFailed()
    {
        var failed = _adsRewardFailedCallback;
        _adsRewardFailedCallback = null;
        _isShowingAd = false;
        failed?.Invoke();
    }

    /// <summary>The ad closed, with or without its reward (which may be reported just before or after).</summary>
    internal void OnRewardedAdHidden() => _isShowingAd = false;
}
