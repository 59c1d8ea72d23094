namespace Tandem.Services.Sdk;

/// <summary>The three kinds of ad the mediation service serves; the names are what it reports as the ad format.</summary>
public enum AdFormat
{
    INTER,
    REWARDED,
    BANNER,
}
