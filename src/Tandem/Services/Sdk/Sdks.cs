namespace Tandem.Services.Sdk;

/// <summary>The vendor services the game talks to; the launcher puts the local stand-ins here.</summary>
public static class Sdks
{
    public static IAnalyticsSdk Analytics { get; set; } = new LocalAnalyticsSdk();
}
