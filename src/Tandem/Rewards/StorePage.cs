using System.Reflection;
using Tandem.Engine;

namespace Tandem.Rewards;

/// <summary>
/// The game's page in the store, where a five-star answer leads. It is a build setting
/// ("StorePageAddress" in the game's project), never remote or player data, and only an absolute
/// https address with a host and no credentials is used.
/// </summary>
public static class StorePage
{
    public const string SettingName = "StorePageAddress";

    /// <summary>The address as the build set it, or null when the build set none.</summary>
    public static string? Setting { get; } = typeof(StorePage).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == SettingName)?.Value;

    /// <summary>The setting as an address to open, when it is a sound one.</summary>
    public static bool TryParse(string? setting, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(setting) || !Uri.TryCreate(setting.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps || uri.HostNameType == UriHostNameType.Unknown || uri.Host.Length == 0) return false;
        if (uri.UserInfo.Length > 0) return false;
        address = uri;
        return true;
    }

    /// <summary>
    /// Opens the page through the desktop. A setting that is not a sound address, or a desktop that
    /// cannot open it, is logged; the game goes on either way.
    /// </summary>
    public static bool Open(string? setting)
    {
        if (!TryParse(setting, out var address))
        {
            Debug.LogError($"the store page is not opened: the build setting {SettingName} is not an https address");
            return false;
        }
        try
        {
            LinkOpener.Current.Open(address);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError($"the store page {address.AbsoluteUri} could not be opened: {e.Message}");
            return false;
        }
    }
}
