/*
 * Serves configuration values from a local JSON file in two stages. Fetch fills a staging
 * dictionary, and the getters see those values only after Activate has copied them into the active
 * one. GetBool and GetDouble look in the active values first and turn to the defaults only when
 * the key is absent there.
 */
using System.Globalization;
using System.Text.Json;

namespace Tandem.Services.Sdk;

/// <summary>
/// Stands in for a remote-configuration service: a fetch reads a JSON object of keys and values
/// (booleans or numbers) from a file of the data folder. A missing file fetches nothing; a broken
/// one is logged and ignored, leaving the defaults and what was active before.
/// </summary>
public sealed class LocalRemoteConfigSdk : IRemoteConfigSdk
{
    private readonly string? _path;
    private readonly Dictionary<string, JsonElement> _fetched = new(), _active = new();
    private IReadOnlyDictionary<string, object> _defaults = new Dictionary<string, object>();

    public LocalRemoteConfigSdk(string? path) => _path = path;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => _defaults = defaults;

    public void Fetch(TimeSpan cacheExpiration, Action<bool> done)
    {
        // Emptied first, so a failed fetch leaves nothing for Activate to copy.
        _fetched.Clear();
        if (_path is null || !File.Exists(_path))
        {
            done(false);
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("expected an object of keys and values");
            // Clone detaches each value from the document, which is disposed when this block ends.
            // A repeated key keeps its last value.
            foreach (var p in doc.RootElement.EnumerateObject()) _fetched[p.Name] = p.Value.Clone();
            done(true);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogError($"remote configuration {_path} ignored: {e.Message}");
            _fetched.Clear();
            done(false);
        }
    }

    public void Activate(Action<bool> done)
    {
        bool changed = _fetched.Count > 0;
        // This merges and does not replace: a key activated earlier and missing from the new file
        // keeps its old value.
        foreach (var (key, value) in _fetched) _active[key] = value;
        done(changed);
    }

    public bool GetBool(string key)
    {
        // An active value of an unusable kind gives false and does not fall back to the default.
        // The number 0 is false, 2 is true, and the string "True" is true.
        if (_active.TryGetValue(key, out var v))
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.Number => !v.TryGetDouble(out var n) || n != 0,
                JsonValueKind.String => bool.TryParse(v.GetString(), out var b) && b,
                _ => false,
            };
        return _defaults.TryGetValue(key, out var d) && d is bool db && db;
    }

    public double GetDouble(string key)
    {
        // Text is read with the invariant culture, so "0.5" gives 0.5 on any machine, while "abc",
        // false and null give 0.
        if (_active.TryGetValue(key, out var v))
            return v.ValueKind switch
            {
                JsonValueKind.Number => v.TryGetDouble(out var n) ? n : double.NaN,
                JsonValueKind.True => 1,
                JsonValueKind.String when double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) => s,
                _ => 0,
            };
        return _defaults.TryGetValue(key, out var d) ? Convert.ToDouble(d, CultureInfo.InvariantCulture) : 0;
    }
}
