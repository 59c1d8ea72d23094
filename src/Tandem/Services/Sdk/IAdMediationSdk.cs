namespace Tandem.Services.Sdk;

/// <summary>An ad-mediation service: interstitial, rewarded and banner ads by ad unit.</summary>
public interface IAdMediationSdk
{
    /// <summary>Raised once the service has started, after <see cref="Initialize"/>.</summary>
    event Action? Initialized;

    AdUnitEvents Interstitials { get; }
    AdUnitEvents Rewarded { get; }
    AdUnitEvents Banners { get; }

    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void Initialize();

    void Load(AdFormat format, string unit);
    bool IsReady(AdFormat format, string unit);
    void Show(AdFormat format, string unit);

    void CreateBanner(string unit);
    void SetBannerExtraParameter(string unit, string key, string value);
    void SetBannerBackgroundColor(string unit, uint rgba);
    void ShowBanner(string unit);
    void HideBanner(string unit);
}
