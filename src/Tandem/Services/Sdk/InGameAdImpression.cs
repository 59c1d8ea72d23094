namespace Tandem.Services.Sdk;

/// <summary>One impression of an in-game placement or audio ad, as the in-game ad service reports it.</summary>
public sealed record InGameAdImpression(string PlacementId, string GameId, string CountryCode, string Currency,
    double NetRevenue, string LineItemType, string Platform);
