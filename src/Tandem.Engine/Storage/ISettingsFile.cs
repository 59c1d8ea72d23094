namespace Tandem.Engine;

/// <summary>Where a cached store keeps its values: a file that may refuse a write at any moment.</summary>
public interface ISettingsFile : IDisposable
{
    /// <summary>Full path of the file, for log lines.</summary>
    string FilePath { get; }

    /// <summary>Every key the file holds, with its value.</summary>
    IReadOnlyList<KeyValuePair<string, StoredValue>> ReadAll();

    /// <summary>Commits the value before returning (<see cref="StoredValue.None"/> deletes); throws when the file cannot take it.</summary>
    void Write(string key, StoredValue value);

    /// <summary>
    /// After a failed write: when the file was removed under us, starts a new one at the same path
    /// and returns true (it holds nothing yet). Throws when that cannot be done either.
    /// </summary>
    bool ReopenIfGone();
}
