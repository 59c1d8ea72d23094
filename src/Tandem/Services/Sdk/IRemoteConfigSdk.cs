namespace Tandem.Services.Sdk;

/// <summary>
/// A remote-configuration service: defaults, a fetch, an activation of what was fetched, and reads by
/// key. Completions may come on any thread; a key neither fetched nor defaulted reads as false or 0.
/// </summary>
public interface IRemoteConfigSdk
{
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);
    void Fetch(TimeSpan cacheExpiration, Action<bool> done);
    void Activate(Action<bool> done);
    bool GetBool(string key);
    double GetDouble(string key);
}
