using Tandem.Engine;

namespace Tandem.Tests.Storage;

/// <summary>A save file in memory that can be told to refuse writes, as a full or read-only disk does.</summary>
public sealed class RefusingFile : ISettingsFile
{
    public Dictionary<string, StoredValue> Held { get; } = new();
    public int Writes { get; private set; }

    /// <summary>The failure every write meets while set.</summary>
    public Exception? Refusal { get; set; }

    public string FilePath => "/saves/save.db";

    public IReadOnlyList<KeyValuePair<string, StoredValue>> ReadAll() => Held.ToList();

    public void Write(string key, StoredValue value)
    {
        if (Refusal is { } e) throw e;
        Writes++;
        if (value.Kind == StoredKind.None) Held.Remove(key);
        else Held[key] = value;
    }

    public bool ReopenIfGone() => false;

    public void Dispose() { }
}
