using System.Text.Json;

namespace Tandem.Services.Sdk;

/// <summary>
/// Stands in for a real analytics service: always available, and keeps every event, in memory and,
/// when a file is given, as one JSON line each ({"time", "name", "params"}) appended to that file.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    private string? _file;
    private readonly List<AnalyticsEvent> _events = new();

    public LocalAnalyticsSdk(string? file = null) => _file = file;

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>The status the readiness check reports; tests set another to see the failure path.</summary>
    public string Status { get; set; } = "available";

    public void CheckDependencies(Action<string> onResult) => onResult(Status);

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        _events.Add(new AnalyticsEvent(name, parameters));
        if (_file is null) return;
        var line = JsonSerializer.Serialize(new
        {
            time = DateTime.UtcNow.ToString("O"),
            name,
            @params = parameters.ToDictionary(p => p.Key, p => p.Value),
        });
        try { File.AppendAllText(_file, line + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game: say so once and keep the events in memory only.
            Engine.Debug.LogError($"analytics file {_file} cannot be written ({e.Message}); events are no longer saved");
            _file = null;
        }
    }
}
