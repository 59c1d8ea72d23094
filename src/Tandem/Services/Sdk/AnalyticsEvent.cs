namespace Tandem.Services.Sdk;

/// <summary>One event as the local stand-ins keep it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters);
