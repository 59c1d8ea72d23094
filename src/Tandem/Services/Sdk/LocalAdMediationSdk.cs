using Tandem.Engine;

namespace Tandem.Services.Sdk;

/// <summary>
/// Stands in for an ad-mediation service without any network: its ads are the game's own house ads,
/// drawn by the <see cref="Presenter"/> the game screen registers. Results arrive on the main thread
/// a frame later, as a real service's would. <see cref="Fill"/> chooses which paths succeed.
/// </summary>
public sealed class LocalAdMediationSdk : IAdMediationSdk
{
    public const string NetworkName = "House";

    // What one impression earns in this stand-in, in USD: rough figures of real ad formats.
    private const double InterstitialRevenue = 0.004, RewardedRevenue = 0.012, BannerRevenue = 0.0005;
    private const double RandomSuccess = 0.7;

    private readonly HashSet<(AdFormat, string)> _ready = new();
    private readonly Random _random;
    private bool _started;

    public LocalAdMediationSdk(AdFill fill)
    {
        Fill = fill;
        _random = new Random(fill.Seed);
    }

    public AdFill Fill { get; }

    /// <summary>The screen that draws the ads; without one, every show fails to display.</summary>
    public static IAdPresenter? Presenter { get; set; }

    public event Action? Initialized;
    public AdUnitEvents Interstitials { get; } = new();
    public AdUnitEvents Rewarded { get; } = new();
    public AdUnitEvents Banners { get; } = new();

    public void SetSdkKey(string sdkKey) { }
    public void SetUserId(string userId) { }

    public void Initialize()
    {
        if (Fill.Mode == AdFillMode.Off) return; // ads turned off: the service never comes up
        Post(() =>
        {
            _started = true;
            Initialized?.Invoke();
        });
    }

    public void Load(AdFormat format, string unit)
    {
        if (!_started) return;
        bool ok = Fill.Mode switch
        {
            AdFillMode.NoFill => false,
            AdFillMode.Random => _random.NextDouble() < RandomSuccess,
            _ => true,
        };
        Post(() =>
        {
            if (ok)
            {
                _ready.Add((format, unit));
                EventsOf(format).RaiseLoaded(unit);
            }
            else EventsOf(format).RaiseLoadFailed(unit, "no fill");
        });
    }

    public bool IsReady(AdFormat format, string unit) => _ready.Contains((format, unit));

    public void Show(AdFormat format, string unit)
    {
        var events = EventsOf(format);
        if (!_ready.Remove((format, unit)))
        {
            Post(() => events.RaiseDisplayFailed(unit, "not loaded"));
            return;
        }
        bool fails = Fill.Mode switch
        {
            AdFillMode.DisplayFail => true,
            AdFillMode.Random => _random.NextDouble() >= RandomSuccess,
            _ => false,
        };
        var presenter = Presenter;
        if (fails || presenter is null)
        {
            Post(() => events.RaiseDisplayFailed(unit, presenter is null ? "no screen to show it on" : "display failed"));
            return;
        }
        // As mediation services do, the reward is told as the ad closes, just before it is hidden.
        presenter.Present(format, watched =>
        {
            if (watched && format == AdFormat.REWARDED) events.RaiseRewardReceived(unit);
            events.RaiseHidden(unit);
        });
        events.RaiseDisplayed(unit);
        events.RaiseRevenuePaid(unit, new AdImpression(NetworkName, unit, format,
            format == AdFormat.REWARDED ? RewardedRevenue : InterstitialRevenue));
    }

    public void CreateBanner(string unit)
    {
        if (!_started) return;
        Post(() => Banners.RaiseLoaded(unit));
    }

    public void SetBannerExtraParameter(string unit, string key, string value) { }
    public void SetBannerBackgroundColor(string unit, uint rgba) { }

    public void ShowBanner(string unit)
    {
        if (!_started || Presenter is not { } presenter) return;
        presenter.SetBannerVisible(true);
        Banners.RaiseRevenuePaid(unit, new AdImpression(NetworkName, unit, AdFormat.BANNER, BannerRevenue));
    }

    public void HideBanner(string unit) => Presenter?.SetBannerVisible(false);

    private AdUnitEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.INTER => Interstitials,
        AdFormat.REWARDED => Rewarded,
        _ => Banners,
    };

    private static void Post(Action action) => Runtime.Current.Dispatcher.Post(action);
}
