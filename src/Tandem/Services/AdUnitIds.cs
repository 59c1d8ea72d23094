using System.Text.Json;

namespace Tandem.Services;

/// <summary>
/// The mediation service's key and the ad unit identifiers: deployment settings, read from the data
/// folder's "ads.json" when there is one ({"sdkKey", "interstitial", "rewarded", "banner"}), else the
/// local stand-in's own. They are never logged or shown.
/// </summary>
public sealed record AdUnitIds(string SdkKey, string Interstitial, string Rewarded, string Banner)
{
    public const string FileName = "ads.json";

    public static readonly AdUnitIds Local = new("local-house-ads", "house-interstitial", "house-rewarded", "house-banner");

    public static AdUnitIds Current { get; set; } = Local;

    /// <summary>The settings file's values over the local ones; a broken file is reported (without its contents) and ignored.</summary>
    public static AdUnitIds Read(string path)
    {
        if (!File.Exists(path)) return Local;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            string Get(string key, string fallback) =>
                root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
                    ? v.GetString()! : fallback;
            return new AdUnitIds(Get("sdkKey", Local.SdkKey), Get("interstitial", Local.Interstitial),
                Get("rewarded", Local.Rewarded), Get("banner", Local.Banner));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogError($"ad settings {path} ignored ({e.GetType().Name})");
            return Local;
        }
    }

    // Records print their values; these must not reach a log by accident.
    public override string ToString() => "AdUnitIds { (hidden) }";
}
