using Tandem.Services.Sdk;

namespace Tandem.Tests.Rewards;

/// <summary>The remote switch "enabled_rating" as the game reads it: from a remote-config file.</summary>
internal static class RemoteRating
{
    private static readonly Lazy<string> OnFile = new(() => Write(true));
    private static readonly Lazy<string> OffFile = new(() => Write(false));

    /// <summary>Call from a game's save set-up, before the game starts.</summary>
    public static void Set(bool enabled) => Sdks.RemoteConfig = new LocalRemoteConfigSdk(enabled ? OnFile.Value : OffFile.Value);

    private static string Write(bool enabled)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tandem-remote-rating-{(enabled ? "on" : "off")}-{Environment.ProcessId}.json");
        File.WriteAllText(path, enabled ? """{ "enabled_rating": true }""" : """{ "enabled_rating": false }""");
        return path;
    }
}
