using Tandem.Core;
using Tandem.Engine;

namespace Tandem.Services;

/// <summary>
/// The only way to ask for an advertisement. No ad network is connected yet, so it behaves as it
/// does before its network has started: interstitial callers go on at once, rewarded requests fail.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>Shows an interstitial when one can be shown; <paramref name="callback"/> runs when it is over, or at once.</summary>
    public void ShowAdsInterstitial(Action callback, string adLocation)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Debug.Log($"===> Request interstitial at \"{adLocation}\"");
        callback();
    }

    /// <summary>Shows a rewarded ad: <paramref name="callback"/> once the reward is earned, <paramref name="callbackFailed"/> when no ad can play.</summary>
    public void ShowAdsRewarded(string adLocation, Action? callback, Action? callbackFailed)
    {
        callbackFailed?.Invoke();
        Debug.Log("===> !!!! Ads Rewarded not ready");
    }
}
