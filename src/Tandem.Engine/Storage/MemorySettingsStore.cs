namespace Tandem.Engine;

/// <summary>A store that lives only in memory: tests use it, and the game plays on one when no save can be opened.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, StoredValue> _values = new();

    public StoredValue Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) ? v : StoredValue.None;
    }

    public void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.Kind == StoredKind.None) _values.Remove(key);
        else _values[key] = value;
    }
}
