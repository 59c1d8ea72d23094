namespace Tandem.Services.Sdk;

/// <summary>
/// Stands in for a real analytics service: always available, and keeps every event, in memory and,
/// when a file is given, as one JSON line each ({"time", "name", "params"}) appended to that file.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    private readonly JsonLinesFile _file;
    private readonly List<AnalyticsEvent> _events = new();

    public LocalAnalyticsSdk(string? file = null) => _file = new JsonLinesFile(file);

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>The status the readiness check reports; tests set another to see the failure path.</summary>
    public string Status { get; set; } = "available";

    public void CheckDependencies(Action<string> onResult) => onResult(Status);

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        _events.Add(new AnalyticsEvent(name, parameters));
        _file.Append(new
        {
            time = DateTime.UtcNow.ToString("O"),
            name,
            @params = parameters.ToDictionary(p => p.Key, p => p.Value),
        });
    }
}
