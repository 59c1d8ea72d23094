namespace Tandem.Services.Sdk;

/// <summary>An attribution service: named events, each with a map of texts.</summary>
public interface IAttributionSdk
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}
