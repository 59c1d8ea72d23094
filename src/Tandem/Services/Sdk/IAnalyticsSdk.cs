namespace Tandem.Services.Sdk;

/// <summary>An analytics service: a readiness check and named events with optional parameters.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Asks whether the service can run; the answer ("available" or another status) may come on any thread.</summary>
    void CheckDependencies(Action<string> onResult);

    void LogEvent(string name);

    /// <summary>Parameter values are text or double.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
