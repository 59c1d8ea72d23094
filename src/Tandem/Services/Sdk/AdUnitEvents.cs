namespace Tandem.Services.Sdk;

/// <summary>
/// The events of one ad format, each with the ad unit it concerns. The service raises them on the
/// main thread; the banner never raises the display, hidden or reward events.
/// </summary>
public sealed class AdUnitEvents
{
    public event Action<string>? Loaded;
    public event Action<string, string>? LoadFailed;
    public event Action<string>? Displayed;
    public event Action<string, string>? DisplayFailed;
    public event Action<string>? Hidden;
    public event Action<string>? Clicked;
    public event Action<string, AdImpression>? RevenuePaid;
    public event Action<string>? RewardReceived;

    public void RaiseLoaded(string unit) => Loaded?.Invoke(unit);
    public void RaiseLoadFailed(string unit, string error) => LoadFailed?.Invoke(unit, error);
    public void RaiseDisplayed(string unit) => Displayed?.Invoke(unit);
    public void RaiseDisplayFailed(string unit, string error) => DisplayFailed?.Invoke(unit, error);
    public void RaiseHidden(string unit) => Hidden?.Invoke(unit);
    public void RaiseClicked(string unit) => Clicked?.Invoke(unit);
    public void RaiseRevenuePaid(string unit, AdImpression impression) => RevenuePaid?.Invoke(unit, impression);
    public void RaiseRewardReceived(string unit) => RewardReceived?.Invoke(unit);
}
