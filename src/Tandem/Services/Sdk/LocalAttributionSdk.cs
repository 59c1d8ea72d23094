namespace Tandem.Services.Sdk;

/// <summary>Stands in for an attribution service: keeps each event in memory and as a JSON line in its file.</summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    private readonly JsonLinesFile _file;
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Values)> _events = new();

    public LocalAttributionSdk(string? file = null) => _file = new JsonLinesFile(file);

    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, string> Values)> Events => _events;

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        _events.Add((name, values));
        _file.Append(new { time = DateTime.UtcNow.ToString("O"), name, values });
    }
}
