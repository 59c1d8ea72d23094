namespace Tandem.Engine;

/// <summary>The persisted key-value store of integers and strings that the progress sits on.</summary>
public interface ISettingsStore
{
    /// <summary>What the key holds, of whatever kind, so a reader can tell damaged data from a missing key.</summary>
    StoredValue Read(string key);

    /// <summary>Stores the value; <see cref="StoredValue.None"/> deletes the key.</summary>
    void Write(string key, StoredValue value);
}
