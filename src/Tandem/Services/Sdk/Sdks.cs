namespace Tandem.Services.Sdk;

/// <summary>
/// The vendor services the game talks to. Until the launcher puts the configured stand-ins here
/// (tests and tools may put their own), ads are off and nothing is written anywhere.
/// </summary>
public static class Sdks
{
    public static IAnalyticsSdk Analytics { get; set; } = new LocalAnalyticsSdk();
    public static IAdMediationSdk Ads { get; set; } = new LocalAdMediationSdk(new AdFill(AdFillMode.Off));
    public static IAttributionSdk Attribution { get; set; } = new LocalAttributionSdk();
    public static IRemoteConfigSdk RemoteConfig { get; set; } = new LocalRemoteConfigSdk(null);
    public static IInGameAdSdk InGameAds { get; set; } = new LocalInGameAdSdk(enabled: false);
    public static IAppStateSdk AppState { get; set; } = new WindowAppStateSdk();

    /// <summary>Back to the quiet defaults (tests call this between runs).</summary>
    public static void Reset()
    {
        Analytics = new LocalAnalyticsSdk();
        Ads = new LocalAdMediationSdk(new AdFill(AdFillMode.Off));
        Attribution = new LocalAttributionSdk();
        RemoteConfig = new LocalRemoteConfigSdk(null);
        InGameAds = new LocalInGameAdSdk(enabled: false);
        AppState = new WindowAppStateSdk();
        LocalAdMediationSdk.Presenter = null;
        LocalInGameAdSdk.Player = null;
    }
}
