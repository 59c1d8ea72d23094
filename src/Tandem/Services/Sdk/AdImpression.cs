namespace Tandem.Services.Sdk;

/// <summary>What the mediation service tells of one paid impression.</summary>
public sealed record AdImpression(string NetworkName, string AdUnitIdentifier, AdFormat Format, double Revenue);
