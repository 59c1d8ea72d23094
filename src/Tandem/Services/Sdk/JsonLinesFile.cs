using System.Text.Json;

namespace Tandem.Services.Sdk;

/// <summary>
/// A file the local stand-ins append one JSON object a line to. A file that cannot be written is
/// reported once and then left alone: a service stand-in must never stop the game.
/// </summary>
public sealed class JsonLinesFile
{
    private string? _path;

    public JsonLinesFile(string? path) => _path = path;

    public void Append(object line)
    {
        if (_path is null) return;
        var text = JsonSerializer.Serialize(line);
        try { File.AppendAllText(_path, text + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogError($"{_path} cannot be written ({e.Message}); its events are no longer saved");
            _path = null;
        }
    }
}
